namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// A view the back key can close: a popup, a close-up, a settings panel. Open views sit on the
/// <see cref="BackKeyStack"/>, newest on top, and each closes through its own close operation.
/// </summary>
public interface IBackKeyView
{
    /// <summary>Whether the view is still open; one that is not (or whose object is gone) leaves the stack.</summary>
    bool IsOpenView { get; }

    /// <summary>Whether the back key may close it now; an open view that refuses (in the middle of a fade) is passed over, so the press can still pause.</summary>
    bool ClosesWithBackKey { get; }

    /// <summary>Closes it as its own close control would; a view in the middle of a fade may ignore it, and the press is still spent.</summary>
    void CloseWithBackKey();
}
