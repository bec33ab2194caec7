using System.Collections;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>A scare flash: each time its object is switched on it plays its sound, stays briefly, and switches off.</summary>
public sealed class FlashEffect : Behaviour
{
    public float duration = 0.2f;
    public AudioSource? scareSound;

    protected override void OnEnabled() => StartRoutine(FlashSequence());

    private IEnumerator FlashSequence()
    {
        if (scareSound.IsAlive()) scareSound!.Play();
        yield return Wait.Seconds(duration);
        Owner.SetActive(false);
    }
}
