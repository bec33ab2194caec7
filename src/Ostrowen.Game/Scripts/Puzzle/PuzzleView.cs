using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Game.Scripts.Puzzle;

/// <summary>
/// A close-up over the room: while open it shows its content, hides the turn arrows and switches
/// off the background colliders; closing gives every collider back the state it had before.
/// Open views form a stack so the back key closes the most recent first.
/// </summary>
public sealed class PuzzleView : Behaviour
{
    private static readonly WorldLocal<List<PuzzleView>> OpenViews = new(() => new List<PuzzleView>());

    public SceneObject? puzzleRoot;
    public SceneObject? roomNavigationButtons;
    public Collider2D?[]? collidersToDisableWhileOpen;
    public bool closeWithEscape = true;
    public bool[]? colliderOriginalStates;
    public bool isOpen;

    /// <summary>Open views in the order opened; the last is the topmost.</summary>
    public static List<PuzzleView> openViews => OpenViews.Value;

    public bool IsOpen => isOpen;

    public void OpenPuzzle() => ApplyOpenState();

    public void ClosePuzzle()
    {
        if (!isOpen) return;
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
            if (view.isOpen && view.closeWithEscape)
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
        if (isOpen) RestoreOpenState();
    }

    protected override void OnDestroyed() => openViews.Remove(this);

    private void ApplyOpenState()
    {
        if (isOpen) return;
        // Marked open before the content switches on, so a self-rooted view's OnEnabled does not reopen it.
        isOpen = true;
        openViews.Remove(this);
        openViews.Add(this);
        if (puzzleRoot.IsAlive()) puzzleRoot!.SetActive(true);
        if (roomNavigationButtons.IsAlive()) roomNavigationButtons!.SetActive(false);
        DisableBackgroundColliders();
        DevLog.Info("进入电视机特写");
    }

    private void RestoreOpenState()
    {
        RestoreBackgroundColliders();
        if (roomNavigationButtons.IsAlive()) roomNavigationButtons!.SetActive(true);
        isOpen = false;
        openViews.Remove(this);
    }

    private void DisableBackgroundColliders()
    {
        var list = collidersToDisableWhileOpen;
        if (list is null) return;
        colliderOriginalStates = new bool[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if (!c.IsAlive()) continue;
            colliderOriginalStates[i] = c!.Enabled;
            c.Enabled = false;
        }
    }

    private void RestoreBackgroundColliders()
    {
        var list = collidersToDisableWhileOpen;
        var states = colliderOriginalStates;
        if (list is not null && states is not null)
        {
            int n = Math.Min(list.Length, states.Length);
            for (int i = 0; i < n; i++)
                if (list[i].IsAlive()) list[i]!.Enabled = states[i];
        }
        colliderOriginalStates = null;
    }
}
