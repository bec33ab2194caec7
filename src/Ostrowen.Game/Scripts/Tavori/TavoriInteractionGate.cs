using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// What the palace chapter's tap handlers ask before they react: closed while the garden intro
/// plays or while some sequence holds the additional lock.
/// </summary>
public static class TavoriInteractionGate
{
    private static readonly WorldLocal<bool> AdditionalLock = new();

    /// <summary>A single flag, not a count: whoever writes it last wins.</summary>
    public static bool additionalLock
    {
        get => AdditionalLock.Value;
        set => AdditionalLock.Value = value;
    }

    public static bool IsLocked => TavoriGardenIntroSequence.IsInputLocked || additionalLock;

    public static void SetAdditionalLock(bool locked) => additionalLock = locked;

    /// <summary>Hides whatever bubble the dialogue manager shows, if there is one.</summary>
    public static void HideAllDialogueBubbles()
    {
        var manager = DialogueManager.Instance;
        if (manager.IsAlive()) manager!.HideCurrentBubble();
    }
}
