using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Game.Scripts.Puzzle;

/// <summary>
/// A close-up over the room: while open it shows its content, hides the turn arrows and keeps the
/// listed background colliders off through its <see cref="CloseUpSession"/>; closing gives every
/// collider back the state it had before.
/// </summary>
public sealed class PuzzleView : Behaviour
{

    public SceneObject? puzzleRoot;
    public SceneObject? roomNavigationButtons;
    public Collider2D?[]? collidersToDisableWhileOpen;
    public bool closeWithEscape = true;
    // A close-up where bag items are used keeps the bag bar on screen.
    public bool takesItems;
    // Names the close-up in the developer log's "进入…特写" line.
    public string closeupName = "";

    private CloseUpSession? _session;

    /// <summary>Open views in the order opened; the last is the topmost.</summary>
    public static List<PuzzleView> OpenViews => CloseUpSession.OpenOwners<PuzzleView>();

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
        _session?.Close();
    }

    private void ApplyOpenState()
    {
        if (IsOpen) return;
        // Open before the content switches on, so a self-rooted view's OnEnabled does not reopen it.
        Session.Open(puzzleRoot, collidersToDisableWhileOpen ?? Array.Empty<Collider2D?>());
        if (puzzleRoot.IsAlive()) puzzleRoot!.SetActive(true);
        if (roomNavigationButtons.IsAlive()) roomNavigationButtons!.SetActive(false);
        DevLog.Info("进入" + closeupName + "特写");
    }

    private void RestoreOpenState()
    {
        Session.Close();
        if (roomNavigationButtons.IsAlive()) roomNavigationButtons!.SetActive(true);
    }
}
