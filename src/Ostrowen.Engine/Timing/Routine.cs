using System.Collections;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Timing;

internal sealed class Routine
{
    public readonly Behaviour Owner;
    public readonly Stack<IEnumerator> Stack = new();
    public object? Waiting;
    public bool Finished;
    public bool Stepping;
    public long StartedFrame;

    public Routine(Behaviour owner, IEnumerator body, long frame)
    {
        Owner = owner;
        Stack.Push(body);
        StartedFrame = frame;
    }

    /// <summary>
    /// Ends it and runs the finally blocks (and <c>using</c> releases) of every body it was in,
    /// innermost first; a routine that stops itself is disposed once its step returns.
    /// </summary>
    public void Stop()
    {
        Finished = true;
        if (!Stepping) DisposeBodies();
    }

    public void DisposeBodies()
    {
        while (Stack.Count > 0)
            (Stack.Pop() as IDisposable)?.Dispose();
    }
}
