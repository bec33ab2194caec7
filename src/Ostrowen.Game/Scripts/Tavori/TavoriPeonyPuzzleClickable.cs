using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// A tappable part of the peony puzzle (the garden entry, the butterfly, a source plant, the pot,
/// the back arrow): forwards the tap to its controller when nothing else is drawn above it.
/// The controller asks the input gate itself, so the back arrow can work while it is closed.
/// </summary>
public sealed class TavoriPeonyPuzzleClickable : Behaviour
{
    /// <summary>The controller handler a tap calls.</summary>
    public enum ClickAction
    {
        Entry = 0,
        Butterfly = 1,
        Source = 2,
        Target = 3,
        Back = 4,
    }

    public TavoriPeonyPuzzleController? controller;
    public ClickAction action = ClickAction.Entry;
    public TavoriPeonyPuzzleController.Payload payload = TavoriPeonyPuzzleController.Payload.None;
    public Transform? sourceAnchor;

    /// <summary>Without an anchor, the butterfly collects at this object.</summary>
    public void Configure(TavoriPeonyPuzzleController? puzzleController, ClickAction clickAction,
        TavoriPeonyPuzzleController.Payload sourcePayload, Transform? anchor)
    {
        controller = puzzleController;
        action = clickAction;
        payload = sourcePayload;
        sourceAnchor = anchor ?? Transform;
    }

    protected override void OnPointerDown()
    {
        if (!controller.IsAlive() || !MouseInteractionGuard.IsTopmost(Owner)) return;
        switch (action)
        {
            case ClickAction.Entry: controller!.HandleEntryClick(); break;
            case ClickAction.Butterfly: controller!.HandleButterflyClick(); break;
            case ClickAction.Source: controller!.HandleSourceClick(payload, sourceAnchor); break;
            case ClickAction.Target: controller!.HandleTargetClick(); break;
            case ClickAction.Back: controller!.HandleBackClick(); break;
        }
    }
}
