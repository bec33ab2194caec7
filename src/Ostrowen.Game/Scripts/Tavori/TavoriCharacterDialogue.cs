using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// A palace character's one line, said in a speech bubble when the character is tapped (its
/// tap calls <see cref="HandleTap"/>); a <see cref="TavoriCharacterRequirement"/> on the same object takes the tap first.
/// </summary>
public sealed class TavoriCharacterDialogue : Behaviour
{
    // 对话
    public string dialogueLine = "";
    public Transform? bubbleAnchor;

    // 语音
    public AudioClip? voiceClip;
    public float voiceVolume = 1f;

    public AudioClip? VoiceClip => voiceClip;

    /// <summary>The voice volume within 0..1; a broken value plays at full volume.</summary>
    public float VoiceVolume => float.IsFinite(voiceVolume) ? Math.Clamp(voiceVolume, 0f, 1f) : 1f;

    /// <summary>Says the line over the anchor (exactly there) or above the character's picture.</summary>
    public void ShowDialogue()
    {
        var manager = DialogueManager.Instance;
        if (manager is null || string.IsNullOrWhiteSpace(dialogueLine)) return;
        bool exact = bubbleAnchor.IsAlive();
        manager.StartDialogue(new[] { dialogueLine }, exact ? bubbleAnchor : Transform, exact, voiceClip, VoiceVolume);
    }

    /// <summary>Says the line as the character's introduction, so a later tap goes to its requirement.</summary>
    public void ShowDialogueAsIntro()
    {
        GetComponent<TavoriCharacterRequirement>()?.MarkIntroDialogueShown();
        ShowDialogue();
    }

    /// <summary>A tap on the character: its requirement takes it first, else the line is said.</summary>
    public void HandleTap()
    {
        bool exact = bubbleAnchor.IsAlive();
        var target = exact ? bubbleAnchor! : Transform;
        var requirement = GetComponent<TavoriCharacterRequirement>();
        if (requirement is not null && requirement.HandleCharacterInteraction(dialogueLine, target, exact)) return;
        ShowDialogue();
    }
}
