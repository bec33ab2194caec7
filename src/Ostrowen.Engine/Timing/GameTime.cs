namespace Ostrowen.Engine.Timing;

/// <summary>
/// The world's clock: scaled game time and unscaled real time, advanced once per frame. The title
/// menus pause game time with <see cref="Scale"/> 0 while real time runs their entrances; a
/// player's <see cref="Pause"/> stops both, for every component and routine alike.
/// </summary>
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

    /// <summary>True while some player's pause is held: neither clock moves.</summary>
    public static bool IsPaused => C.Pauses.Count > 0;

    /// <summary>Real seconds the host stepped since the last frame, paused or not: for the pause panel itself and for scripts.</summary>
    public static float HostDelta => C.HostDelta;
    public static float HostNow => (float)C.HostNow;

    /// <summary>
    /// Stops game time and real time until the returned hold is disposed; holds are counted, and
    /// disposing one twice does nothing.
    /// </summary>
    public static IDisposable Pause(string holder) => new PauseHold(C, holder);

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
    public float HostDelta;
    public double HostNow;
    public float Scale = 1f;
    public readonly List<PauseHold> Pauses = new();
    /// <summary>Paused when the frame began: a pause taken or let go during a frame counts from the next.</summary>
    public bool FramePaused;

    public void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        HostDelta = Math.Min(realSeconds, GameTime.MaxDelta);
        HostNow += HostDelta;
        FramePaused = Pauses.Count > 0;
        RealDelta = FramePaused ? 0f : HostDelta;
        Delta = RealDelta * Scale;
        Now += Delta;
        RealNow += RealDelta;
        Frame++;
    }
}
