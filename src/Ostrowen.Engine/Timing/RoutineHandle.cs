namespace Ostrowen.Engine.Timing;

/// <summary>A running routine; yield it from another routine to wait for it.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Routine routine) => Routine = routine;

    internal Routine Routine { get; }

    public bool IsRunning => !Routine.Finished;

    public void Stop() => Routine.Stop();
}
