namespace Ostrowen.Engine.Timing;

/// <summary>Which clock a tween or a wait reads: game time (halts at time scale 0) or real time.</summary>
public enum TimeKind
{
    Game,
    Real,
}
