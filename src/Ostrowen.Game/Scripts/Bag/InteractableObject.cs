using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Game.Scripts.Bag;

/// <summary>
/// The one way a tap reaches game code: a tap on its collider (or, on a UI element, a press and
/// release over it, so one tap counts once) plays a click and raises <see cref="OnClick"/>, wired
/// in the scene file. Whether the player may tap at all is the engine's question, asked before
/// the press gets here (<c>InputHolds.Admits</c>).
/// </summary>
public sealed class InteractableObject : Behaviour
{
    public SceneEvent OnClick = new();
    public AudioClip? clickSound;
    public string clickSoundResourcePath = "Audio/SFX/item_click";
    public float clickSoundVolume = 1f;
    /// <summary>Off for what answers with a sound of its own (the palace's puzzles, the dialogue panel).</summary>
    public bool playsClick = true;
    /// <summary>A way out that works while a sequence holds the taps.</summary>
    public bool answersOverHolds;

    protected override bool AnswersOverTapHolds => answersOverHolds && Enabled;

    protected override void OnPointerDown()
    {
        if (OnCollider) Tap();
    }

    protected override void OnPointerClick()
    {
        if (!OnCollider) Tap();
    }

    private bool OnCollider => GetComponent<Collider>() is not null;

    private void Tap()
    {
        // Pointer events reach disabled components too; switching it off is how a scene mutes it.
        if (!Enabled) return;
        if (playsClick) AudioManager.PlayClipOrResource(clickSound, clickSoundResourcePath, clickSoundVolume);
        OnClick.Invoke();
    }
}
