using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// A tap on the dialogue panel advances the dialogue. On a world object the press on its collider
/// counts; on a UI element the tap (press and release over it) does, so one tap advances once.
/// </summary>
public sealed class TavoriDialoguePanelClick : Behaviour
{
    protected override void OnPointerDown()
    {
        if (HasCollider) Advance();
    }

    protected override void OnPointerClick()
    {
        if (!HasCollider) Advance();
    }

    private bool HasCollider => GetComponent<Collider>() is not null;

    private static void Advance()
    {
        if (TavoriInteractionGate.IsLocked) return;
        DialogueManager.Instance?.OnClickDialogue();
    }
}
