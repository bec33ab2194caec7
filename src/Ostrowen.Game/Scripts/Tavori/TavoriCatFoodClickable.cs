using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>The tank, the water, the close button and the bowl: a tap calls one operation of the cat food controller.</summary>
public sealed class TavoriCatFoodClickable : Behaviour
{
    public enum ClickAction
    {
        OpenFishTank = 0,
        TakeFishFromWater = 1,
        CloseFishTank = 2,
        UseCatBowl = 3,
    }

    public TavoriCatFoodController? controller;
    public ClickAction action;

    /// <summary>For clickables set up by code.</summary>
    public void Configure(TavoriCatFoodController? target, ClickAction clickAction)
    {
        controller = target;
        action = clickAction;
    }

    protected override void OnPointerDown()
    {
        if (!controller.IsAlive() || TavoriInteractionGate.IsLocked || !MouseInteractionGuard.IsTopmost(Owner)) return;
        switch (action)
        {
            case ClickAction.OpenFishTank: controller!.OpenFishTank(); break;
            case ClickAction.TakeFishFromWater: controller!.TakeFishFromWater(); break;
            case ClickAction.CloseFishTank: controller!.CloseFishTank(); break;
            case ClickAction.UseCatBowl: controller!.UseCatBowl(); break;
        }
    }
}
