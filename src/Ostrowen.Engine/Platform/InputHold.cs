using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Platform;

/// <summary>
/// One owner's hold on the player's input, taken by <see cref="InputHolds.Hold"/>. Only its owner
/// can let it go (dispose it); letting go twice does nothing, so no one can release another's hold.
/// </summary>
public sealed class InputHold : IDisposable
{
    private readonly List<InputHold> _list;

    internal InputHold(string holder, HeldInput what, SceneObject? answering, List<InputHold> list)
    {
        Holder = holder;
        What = what;
        Answering = answering;
        _list = list;
    }

    /// <summary>Who holds it, for the developer log and tests.</summary>
    public string Holder { get; }
    public HeldInput What { get; }

    /// <summary>The object whose own presses the hold lets through, if any.</summary>
    public SceneObject? Answering { get; }
    public bool IsHeld => _list.Contains(this);

    public void Dispose() => _list.Remove(this);

    public override string ToString() => Holder;
}
