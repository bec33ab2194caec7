namespace Ostrowen.Engine.Platform;

/// <summary>
/// One owner's hold on the player's input, taken by <see cref="InputHolds.Hold"/>. Only its owner
/// can let it go (dispose it); letting go twice does nothing, so no one can release another's hold.
/// </summary>
public sealed class InputHold : IDisposable
{
    private readonly List<InputHold> _list;

    internal InputHold(string holder, HeldInput what, List<InputHold> list)
    {
        Holder = holder;
        What = what;
        _list = list;
    }

    /// <summary>Who holds it, for the developer log and tests.</summary>
    public string Holder { get; }
    public HeldInput What { get; }
    public bool IsHeld => _list.Contains(this);

    public void Dispose() => _list.Remove(this);

    public override string ToString() => Holder;
}
