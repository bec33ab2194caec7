/*
 * Keeps the state of one routine for RoutineScheduler: its nested enumerators, innermost on top,
 * and what it waits for.
 */
using System.Collections;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Timing;

internal sealed class Routine
{
    public readonly Behaviour Owner;
    public readonly Stack<IEnumerator> Stack = new();
    public object? Waiting;
    public bool Finished;
    public long StartedFrame;

    public Routine(Behaviour owner, IEnumerator body, long frame)
    {
        Owner = owner;
        Stack.Push(body);
        StartedFrame = frame;
    }
}
