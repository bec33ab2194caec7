using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// A tappable part of the tea chain (the Empress's cup, the teapot, Ruvane's cup, the powder, the
/// close-up's close button): calls its controller operation when the gate is open and nothing else
/// is drawn above it.
/// </summary>
public sealed class TavoriTeaChainClickable : Behaviour
{
    /// <summary>The controller operation a tap calls.</summary>
    public enum ClickAction
    {
        PickupEmptyCup = 0,
        UseTeaPot = 1,
        OpenCupCloseup = 2,
        PickupPowder = 3,
        CloseCupCloseup = 4,
    }

    public TavoriTeaChainController? controller;
    public ClickAction action = ClickAction.PickupEmptyCup;

    public void Configure(TavoriTeaChainController? target, ClickAction clickAction)
    {
        controller = target;
        action = clickAction;
    }

    public void Execute()
    {
        if (!controller.IsAlive()) return;
        switch (action)
        {
            case ClickAction.PickupEmptyCup: controller!.PickupEmptyCup(); break;
            case ClickAction.UseTeaPot: controller!.UseTeaPot(); break;
            case ClickAction.OpenCupCloseup: controller!.OpenCupCloseup(); break;
            case ClickAction.PickupPowder: controller!.PickupPowder(); break;
            case ClickAction.CloseCupCloseup: controller!.CloseCupCloseup(); break;
        }
    }

    protected override void OnPointerDown()
    {
        if (!controller.IsAlive() || TavoriInteractionGate.IsLocked || !MouseInteractionGuard.IsTopmost(Owner)) return;
        Execute();
    }
}
