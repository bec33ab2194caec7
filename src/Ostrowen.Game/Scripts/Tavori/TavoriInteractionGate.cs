using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// What the palace chapter's tap handlers ask before they react: closed while anyone holds the
/// input (the garden intro, the start panel, a scripted sequence), each with a hold of its own.
/// </summary>
public static class TavoriInteractionGate
{
    public static bool IsLocked => !InputHolds.MayTap;

    /// <summary>Hides whatever bubble the dialogue manager shows, if there is one.</summary>
    public static void HideAllDialogueBubbles()
    {
        var manager = DialogueManager.Instance;
        if (manager.IsAlive()) manager!.HideCurrentBubble();
    }
}
