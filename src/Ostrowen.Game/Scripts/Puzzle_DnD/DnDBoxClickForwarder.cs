using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>Passes taps on a collider of one of the box's looks on to the box.</summary>
public sealed class DnDBoxClickForwarder : Behaviour
{
    public DnDBoxStateController? controller;

    public void Setup(DnDBoxStateController? owner) => controller = owner;

    protected override void OnPointerDown()
    {
        if (controller.IsAlive()) controller!.HandleClick();
    }
}
