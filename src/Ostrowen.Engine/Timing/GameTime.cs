namespace Ostrowen.Engine.Timing;

/// <summary>The world's clock: scaled game time and unscaled real time, advanced once per frame.</summary>
public static class GameTime
{
    /// <summary>No frame advances time by more than this, so a stall cannot jump timers.</summary>
    public const float MaxDelta = 0.333f;

    private static Clock C => World.Current.Clock;

    /// <summary>Scaled seconds since the last frame.</summary>
    public static float Delta => C.Delta;
    /// <summary>Unscaled seconds since the last frame.</summary>
    public static float RealDelta => C.RealDelta;
    public static float Now => (float)C.Now;
    public static float RealNow => (float)C.RealNow;
    public static long Frame => C.Frame;

    /// <summary>Multiplies game time; 0 pauses it. Real time is unaffected.</summary>
    public static float Scale
    {
        get => C.Scale;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number ≥ 0.");
            C.Scale = value;
        }
    }
}

internal sealed class Clock
{
    public float Delta;
    public float RealDelta;
    public double Now;
    public double RealNow;
    public long Frame;
    public float Scale = 1f;

    public void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        RealDelta = Math.Min(realSeconds, GameTime.MaxDelta);
        Delta = RealDelta * Scale;
        Now += Delta;
        RealNow += RealDelta;
        Frame++;
    }
}
