using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Hosting;

/// <summary>
/// The presses and releases seen between two game frames, in order. The world handles a press
/// before a release within one frame, so a quick click arrives whole in one frame, while a
/// release that ends an earlier press goes out alone and a press right after it waits a frame.
/// </summary>
public sealed class PointerEdges
{
    private const int Capacity = 8;

    // true = press, false = release, oldest first
    private readonly bool[] _edges = new bool[Capacity];
    private int _count;
    private bool _reportedHeld;

    public int Pending => _count;

    /// <summary>Notes a press (true) or a release; a repeat of the last edge says nothing new.</summary>
    public void Add(bool press)
    {
        if (_count > 0 && _edges[_count - 1] == press) return;
        if (_count == 0 && press == _reportedHeld) return;
        if (_count == Capacity) return;
        _edges[_count++] = press;
    }

    public void Clear() => _count = 0;

    /// <summary>Writes this frame's edges and held state; <paramref name="heldNow"/> is the button as last seen.</summary>
    public void Fill(InputFrame f, bool heldNow)
    {
        f.PointerPressed = false;
        f.PointerReleased = false;
        if (_count > 0)
        {
            if (_edges[0])
            {
                f.PointerPressed = true;
                _reportedHeld = true;
                Drop();
                if (_count > 0 && !_edges[0])
                {
                    f.PointerReleased = true;
                    _reportedHeld = false;
                    Drop();
                }
            }
            else
            {
                f.PointerReleased = true;
                _reportedHeld = false;
                Drop();
            }
        }
        if (_count == 0) _reportedHeld = heldNow;
        f.PointerHeld = _reportedHeld;
    }

    private void Drop()
    {
        Array.Copy(_edges, 1, _edges, 0, _count - 1);
        _count--;
    }
}
