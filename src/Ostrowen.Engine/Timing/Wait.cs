namespace Ostrowen.Engine.Timing;

/// <summary>What a routine can yield besides null (next frame), another routine or a handle.</summary>
public static class Wait
{
    /// <summary>Seconds of game time; halts while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, real: false);

    /// <summary>Seconds of real time, unaffected by the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);

    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, until: true);
    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, until: false);
}

/// <summary>A wait a routine yields; asked once per frame whether it is over.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called once per frame after the one in which it was yielded; true when the routine may go on.</summary>
    internal abstract bool Tick(Clock clock);
}

internal sealed class WaitSeconds(float seconds, bool real) : WaitInstruction
{
    // Tolerates float accumulation so 180 frames of 1/60 s make exactly 3 s.
    private const double Epsilon = 1e-5;
    private double _remaining = float.IsFinite(seconds) ? seconds : 0;

    internal override bool Tick(Clock clock)
    {
        _remaining -= real ? clock.RealDelta : clock.Delta;
        return _remaining <= Epsilon;
    }
}

internal sealed class WaitCondition(Func<bool> condition, bool until) : WaitInstruction
{
    internal override bool Tick(Clock clock) => condition() == until;

    /// <summary>Checked at once when yielded: a condition already met does not cost a frame.</summary>
    internal bool Satisfied => condition() == until;
}
