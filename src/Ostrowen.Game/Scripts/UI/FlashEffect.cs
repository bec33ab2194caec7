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

    /// <summary>How strong the flash is when flashing is softened: the scare still lands, the white is dimmer.</summary>
    public float softenedAlpha = 0.45f;

    private float? _authoredAlpha;

    protected override void OnEnabled()
    {
        if (GetComponent<Ostrowen.Engine.UI.Image>() is { } image)
        {
            _authoredAlpha ??= image.Color.A;
            image.Color = image.Color with { A = ComfortSettings.ReduceFlashing ? _authoredAlpha.Value * softenedAlpha : _authoredAlpha.Value };
        }
        StartRoutine(FlashSequence());
    }

    private IEnumerator FlashSequence()
    {
        if (scareSound.IsAlive()) scareSound!.Play();
        yield return Wait.Seconds(duration);
        Owner.SetActive(false);
    }
}
