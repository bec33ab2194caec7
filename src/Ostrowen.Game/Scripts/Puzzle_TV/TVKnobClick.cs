using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Puzzle_TV;

/// <summary>A knob of the television: a tap turns it one position.</summary>
public sealed class TVKnobClick : Behaviour
{
    public enum KnobType
    {
        Channel = 0,
        Tune = 1,
    }

    public TVTuningPuzzle? puzzle;
    public KnobType knobType = KnobType.Channel;

    protected override void OnPointerDown()
    {
        if (!puzzle.IsAlive()) return;
        if (knobType == KnobType.Tune) puzzle!.RotateTune();
        else puzzle!.RotateChannel();
    }
}
