using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Puzzle_LockBox;

/// <summary>One symbol of the lid: a tap flips it through its board.</summary>
public sealed class LightsOutCell : Behaviour
{
    public LightsOutPuzzle? puzzle;
    public int index;

    protected override void OnPointerDown()
    {
        if (puzzle.IsAlive()) puzzle!.ToggleCell(index);
    }
}
