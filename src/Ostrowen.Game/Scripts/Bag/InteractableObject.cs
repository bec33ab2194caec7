using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Game.Scripts.Bag;

/// <summary>The generic clickable: a tap on its collider plays a click and raises <see cref="OnClick"/>.</summary>
public sealed class InteractableObject : Behaviour
{
    public SceneEvent OnClick = new();
    public AudioClip? clickSound;
    public float clickSoundVolume = 1f;

    protected override void OnPointerDown()
    {
        // Pointer events reach disabled components too; switching it off is how a scene mutes it.
        if (!Enabled) return;
        AudioManager.PlayClipOrResource(clickSound, "Audio/SFX/item_click", clickSoundVolume);
        OnClick.Invoke();
    }
}
