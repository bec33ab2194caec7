using System.Collections;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Timing;

/// <summary>Advances every routine once per frame, after the frame's OnFrame calls.</summary>
internal sealed class RoutineScheduler
{
    private readonly Clock _clock;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _snapshot = new();

    public RoutineScheduler(Clock clock) => _clock = clock;

    public int Count => _routines.Count(r => !r.Finished);

    public RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body, _clock.Frame);
        var handle = new RoutineHandle(r);
        _routines.Add(r);
        Step(r);
        return handle;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines.ToArray())
            if (r.Owner == owner && !r.Finished) r.Stop();
    }

    /// <summary>Advances every routine by a frame; under a player's pause none moves, not even one that waits a frame.</summary>
    public void Tick()
    {
        if (_clock.FramePaused) return;
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        foreach (var r in _snapshot)
        {
            // A routine's first step ran when it started; it goes on from the next frame.
            if (r.Finished || r.StartedFrame == _clock.Frame) continue;
            if (!Ready(r)) continue;
            Step(r);
        }
        _routines.RemoveAll(r => r.Finished);
    }

    /// <summary>
    /// A WaitSeconds counts down inside this call, so it must run no more than once per frame for a
    /// routine.
    /// </summary>
    private bool Ready(Routine r) => r.Waiting switch
    {
        null => true,
        WaitInstruction w => w.Tick(_clock),
        RoutineHandle h => !h.IsRunning,
        _ => true,
    };

    private void Step(Routine r)
    {
        r.Stepping = true;
        try { StepBodies(r); }
        finally
        {
            r.Stepping = false;
            if (r.Finished) r.DisposeBodies();
        }
    }

    private static void StepBodies(Routine r)
    {
        r.Waiting = null;
        while (!r.Finished && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            if (!top.MoveNext())
            {
                r.Stack.Pop();
                continue; // the parent resumes in the same frame
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case RoutineHandle h when !h.IsRunning:
                    continue;
                case WaitCondition c when c.Satisfied:
                    continue;
                case WaitSeconds or WaitCondition or RoutineHandle:
                    r.Waiting = top.Current;
                    return;
                default:
                    r.Waiting = null; // null or anything else: the next frame
                    return;
            }
        }
        r.Finished = true;
    }
}
