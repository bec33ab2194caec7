using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Game.Scripts.Puzzle;

/// <summary>
/// A close-up over the room: while open it shows its content, hides the turn arrows and keeps the
/// listed background colliders off through its <see cref="CloseUpSession"/>; closing gives every
/// collider back the state it had before. Open views form a stack so the back key closes the most
/// recent first.
/// </summary>
public sealed class PuzzleView : Behaviour
{
    private static readonly WorldLocal<List<PuzzleView>> OpenViews = new(() => new List<PuzzleView>());

    public SceneObject? puzzleRoot;
    public SceneObject? roomNavigationButtons;
    public Collider2D?[]? collidersToDisableWhileOpen;
    public bool closeWithEscape = true;
    // A close-up where bag items are used keeps the bag bar on screen.
    public bool takesItems;

    private CloseUpSession? _session;

    /// <summary>Open views in the order opened; the last is the topmost.</summary>
    public static List<PuzzleView> openViews => OpenViews.Value;

    public bool IsOpen => _session is { IsOpen: true };

    private CloseUpSession Session => _session ??= new CloseUpSession(this, ClosePuzzle, () => closeWithEscape, takesItems);

    public void OpenPuzzle() => ApplyOpenState();

    public void ClosePuzzle()
    {
        if (!IsOpen) return;
        RestoreOpenState();
        if (puzzleRoot.IsAlive()) puzzleRoot!.SetActive(false);
        DevLog.Info("返回房间");
    }

    /// <summary>Closes the topmost open view that the back key may close; false when there is none.</summary>
    public static bool TryCloseTopmostOpenPuzzle()
    {
        var stack = openViews;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            var view = stack[i];
            if (!view.IsAlive())
            {
                stack.RemoveAt(i);
                continue;
            }
            if (view.IsOpen && view.closeWithEscape)
            {
                view.ClosePuzzle();
                return true;
            }
        }
        return false;
    }

    protected override void OnEnabled()
    {
        // A view that is its own content opens by being switched on.
        if (puzzleRoot == Owner) OpenPuzzle();
    }

    protected override void OnDisabled()
    {
        // Switched off with its wall: give the room back, but leave the content as it is.
        if (IsOpen) RestoreOpenState();
    }

    protected override void OnDestroyed()
    {
        openViews.Remove(this);
        _session?.Close();
    }

    private void ApplyOpenState()
    {
        if (IsOpen) return;
        // Open before the content switches on, so a self-rooted view's OnEnabled does not reopen it.
        Session.Open(puzzleRoot, collidersToDisableWhileOpen ?? Array.Empty<Collider2D?>());
        openViews.Remove(this);
        openViews.Add(this);
        if (puzzleRoot.IsAlive()) puzzleRoot!.SetActive(true);
        if (roomNavigationButtons.IsAlive()) roomNavigationButtons!.SetActive(false);
        DevLog.Info("进入电视机特写");
    }

    private void RestoreOpenState()
    {
        Session.Close();
        if (roomNavigationButtons.IsAlive()) roomNavigationButtons!.SetActive(true);
        openViews.Remove(this);
    }
}
