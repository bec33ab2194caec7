/*
 * Runs the grid on two layers: the flags in extendedStates hold the truth and change at once,
 * while the slots' pictures catch up through a routine. A tap comes from DnDTentacleCell into
 * ToggleCell, which flips flags and then either starts ToggleRoutine or settles the pictures
 * directly; both ways end in CheckSolved, which starts SolvedRoutine once no flag is set.
 * isAnimating and isSolved shut out further taps meanwhile. Disabling the object cuts its routines
 * off, so OnDisabled records what was interrupted and OnEnabled takes it up. ResetPuzzle does the
 * first setup as well as later restarts.
 */
using System.Collections;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>
/// The nine tentacles on the box lid in its close-up, a 3 × 3 lights-out grid: a tap toggles a
/// tentacle and its orthogonal neighbours between extended and retracted. When all nine are
/// retracted they fade away, the box shakes and its lid springs open.
/// </summary>
public sealed class DnDTentaclePuzzle : Behaviour
{
    public const int Size = 3;
    /// <summary>
    /// Cells are numbered row by row, index = row * 3 + column, so cell 5 is row 1, column 2. The
    /// same index addresses tentacles, initialExtendedStates and extendedStates.
    /// </summary>
    public const int CellCount = Size * Size;

    /// <summary>One grid cell's pictures: two objects, or one renderer whose sprite is swapped.</summary>
    public sealed class TentacleSlot
    {
        public SceneObject? extendedObject;
        public SceneObject? retractedObject;
        public SpriteRenderer? targetRenderer;
        public Sprite? extendedSprite;
        public Sprite? retractedSprite;
        public bool useSpriteSwap;

        /// <summary>
        /// Without a live renderer the slot falls back to its pair of objects, even with
        /// useSpriteSwap set.
        /// </summary>
        internal bool SwapsSprite => useSpriteSwap && targetRenderer.IsAlive();
    }

    // 触手
    public List<TentacleSlot?> tentacles = Enumerable.Range(0, CellCount).Select(_ => (TentacleSlot?)new TentacleSlot()).ToList();
    public List<bool> initialExtendedStates = Enumerable.Repeat(true, CellCount).ToList();

    // 盒子
    public SceneObject? closedBoxObject;
    public SceneObject? openedBoxObject;
    public List<SceneObject?> objectsToHideWhenSolved = new();
    public DnDBoxStateController? roomBoxController;
    public string solvedMessage = "@box.tentacles_withdrawn";

    // 动画
    public bool animateToggle = true;
    public float toggleFadeDuration = 0.18f;
    public float solvedDelay = 0.2f;
    /// <summary>
    /// Zero or less skips the fade; the tentacles then stay visible until HideAllSlots.
    /// </summary>
    public float solvedFadeDuration = 0.45f;
    public Transform? boxShakeTarget;
    public float openShakeDuration = 0.55f;
    public float openShakeStrength = 0.05f;
    public int openShakeStepsPerSecond = 45;

    public SceneEvent OnPuzzleSolved = new();

    /// <summary>True = extended.</summary>
    public readonly bool[] extendedStates = new bool[CellCount];
    public bool isSolved { get; private set; }
    public bool isAnimating { get; private set; }

    private readonly Random _random = new();
    private RoutineHandle? _toggleRoutine;
    private RoutineHandle? _solvedRoutine;
    /// <summary>
    /// Kept in a field so that OnDisabled and ResetPuzzle can put the shaken target back when they
    /// stop SolvedRoutine midway.
    /// </summary>
    private BoxShake? _shake;
    // A sequence cut off by closing the close-up, to be taken up when it shows again.
    private bool _checkPending;
    private bool _solvePending;

    protected override void OnStarted()
    {
        if (tentacles is null || tentacles.Count < CellCount)
            DevLog.WarnOnce($"{Owner.Transform.Path}: 触手格子不足 {CellCount} 个，缺的格子不显示。");
        ResetPuzzle();
    }

    protected override void OnEnabled()
    {
        if (_checkPending)
        {
            // The flags were flipped before the fade began, so the interrupted tap may have been
            // the winning one and still has to be judged.
            _checkPending = false;
            CheckSolved();
        }
        if (_solvePending)
        {
            _solvePending = false;
            // Started directly because isSolved is already true here, and CheckSolved would return
            // early.
            _solvedRoutine = StartRoutine(SolvedRoutine());
        }
    }

    protected override void OnDisabled()
    {
        // Closing the close-up stops its routines, which would leave the grid animating for good
        // and the box shut: a cut-off fade is finished now, a cut-off opening replays when seen.
        if (_toggleRoutine is { IsRunning: true })
        {
            StopRoutine(_toggleRoutine);
            _toggleRoutine = null;
            // The flags already hold the tap's result, so this jumps to the picture the fade was
            // heading for.
            RefreshVisuals();
            isAnimating = false;
            _checkPending = true;
        }
        if (_solvedRoutine is { IsRunning: true })
        {
            StopRoutine(_solvedRoutine);
            _solvedRoutine = null;
            _shake?.Restore();
            _shake = null;
            isAnimating = false;
            _solvePending = true;
        }
    }

    [DevCommand("测试/触手/重置触手")]
    public void ResetPuzzle()
    {
        // Whatever was still animating would otherwise finish over the fresh grid.
        StopRoutine(_toggleRoutine);
        StopRoutine(_solvedRoutine);
        _toggleRoutine = _solvedRoutine = null;
        _shake?.Restore();
        _shake = null;
        _checkPending = _solvePending = false;

        isSolved = false;
        isAnimating = false;
        // A cell with no entry in the list starts retracted.
        for (int i = 0; i < CellCount; i++)
            extendedStates[i] = initialExtendedStates is not null && i < initialExtendedStates.Count && initialExtendedStates[i];
        if (closedBoxObject.IsAlive()) closedBoxObject!.SetActive(true);
        if (openedBoxObject.IsAlive()) openedBoxObject!.SetActive(false);
        if (objectsToHideWhenSolved is not null)
            foreach (var o in objectsToHideWhenSolved)
                if (o.IsAlive()) o!.SetActive(true);
        // Also undoes a finished opening: SetTentacleVisual shows the right picture again and
        // restores the alpha that the fade took down to 0.
        RefreshVisuals();
    }

    [DevCommand("测试/触手/全部缩回")]
    public void SolveForTesting()
    {
        // SolvedRoutine sets isSolved on entry, so this also keeps a second opening from starting
        // beside a running one.
        if (isSolved) return;
        StopRoutine(_toggleRoutine);
        _toggleRoutine = null;
        isAnimating = false;
        Array.Fill(extendedStates, false);
        RefreshVisuals();
        CheckSolved();
    }

    public void ToggleCell(int index)
    {
        if (isSolved || isAnimating || index < 0 || index >= CellCount) return;

        int row = index / Size, column = index % Size;
        // Cell 4 gives 4, 3, 5, 1, 7. Corner 0 gives 0, -1, 1, -1, 3, and the -1 entries are
        // skipped wherever the array is read. Working in rows and columns keeps cell 2 from
        // reaching cell 3, which is next by index but lies in the following row.
        int[] changed =
        {
            index,
            Cell(row, column - 1),
            Cell(row, column + 1),
            Cell(row - 1, column),
            Cell(row + 1, column),
        };
        // Copied before the flips, which happen in place: the fade needs to know which picture a
        // cell is coming from.
        var previous = (bool[])extendedStates.Clone();
        foreach (var i in changed)
            if (i >= 0) extendedStates[i] = !extendedStates[i];

        if (animateToggle)
        {
            _toggleRoutine = StartRoutine(ToggleRoutine(changed, previous));
            if (_toggleRoutine is null) FinishToggle(); // nowhere to animate
        }
        else
        {
            FinishToggle();
        }
    }

    /// <summary>Cell index of (row, column), or −1 outside the grid.</summary>
    private static int Cell(int row, int column) =>
        row < 0 || row >= Size || column < 0 || column >= Size ? -1 : row * Size + column;

    private void FinishToggle()
    {
        RefreshVisuals();
        CheckSolved();
    }

    private IEnumerator ToggleRoutine(int[] changed, bool[] previous)
    {
        isAnimating = true;
        foreach (var i in changed)
            if (i >= 0) BeginTransition(i, previous[i]);

        float duration = toggleFadeDuration;
        yield return Tween.Run(duration, p =>
        {
            foreach (var i in changed)
                if (i >= 0) SetTransitionProgress(i, previous[i], p);
        });

        // Ends the fade at exactly full progress, then lets SetTentacleVisual switch off the
        // picture that has faded out; both of a pair were active until now.
        foreach (var i in changed)
        {
            if (i < 0) continue;
            SetTransitionProgress(i, previous[i], 1f);
            SetTentacleVisual(i);
        }
        isAnimating = false;
        _toggleRoutine = null;
        CheckSolved();
    }

    private void CheckSolved()
    {
        // One extended tentacle is enough to leave the puzzle open. The isSolved test keeps the
        // opening from being started twice.
        if (isSolved || Array.Exists(extendedStates, extended => extended)) return;
        _solvedRoutine = StartRoutine(SolvedRoutine());
        if (_solvedRoutine is null)
        {
            // Hidden: the opening waits until the close-up shows again.
            isSolved = true;
            _solvePending = true;
        }
    }

    private IEnumerator SolvedRoutine()
    {
        // Set before the first wait, so taps are refused during the delay too. Code that needs the
        // lid to be open should wait for OnPuzzleSolved instead.
        isSolved = true;
        isAnimating = true;
        DevLog.Info("触手全部缩回！盒盖打开！");

        if (solvedDelay > 0f) yield return Wait.Seconds(solvedDelay);

        if (solvedFadeDuration > 0f)
        {
            // A replay may find the slots half faded by the run that was cut off, so the fade
            // begins again from full.
            SetAllSlotsAlpha(1f);
            yield return Tween.Run(solvedFadeDuration, p => SetAllSlotsAlpha(1f - p));
        }

        // With neither target alive the lid opens without a shake.
        var target = boxShakeTarget.IsAlive() ? boxShakeTarget : closedBoxObject.IsAlive() ? closedBoxObject!.Transform : null;
        if (target is not null && openShakeDuration > 0f)
        {
            _shake = new BoxShake(target, openShakeDuration, openShakeStrength, openShakeStepsPerSecond, _random);
            yield return _shake.Play();
            _shake = null;
        }

        HideAllSlots();
        if (objectsToHideWhenSolved is not null)
            foreach (var o in objectsToHideWhenSolved)
                if (o.IsAlive()) o!.SetActive(false);
        if (closedBoxObject.IsAlive()) closedBoxObject!.SetActive(false);
        if (openedBoxObject.IsAlive()) openedBoxObject!.SetActive(true);

        if (!string.IsNullOrEmpty(solvedMessage)) NotificationManager.Instance?.ShowMessage(solvedMessage);
        // MarkOpened ignores repeat calls, so solving again after ResetPuzzle does not replay the
        // room box's opening.
        if (roomBoxController.IsAlive()) roomBoxController!.MarkOpened();

        // Cleared before the event, so a listener that hides the close-up does not make OnDisabled
        // queue the finished opening again.
        _solvedRoutine = null;
        OnPuzzleSolved.Invoke();
        isAnimating = false;
    }

    /// <summary>
    /// Null for a missing slot, and callers then skip its pictures. The cell's flag still toggles
    /// and still counts in CheckSolved.
    /// </summary>
    private TentacleSlot? Slot(int index) =>
        tentacles is not null && index >= 0 && index < tentacles.Count ? tentacles[index] : null;

    private void RefreshVisuals()
    {
        for (int i = 0; i < CellCount; i++) SetTentacleVisual(i);
    }

    /// <summary>The settled picture of a cell: extended or retracted, fully opaque.</summary>
    private void SetTentacleVisual(int index)
    {
        var slot = Slot(index);
        if (slot is null) return;
        bool extended = extendedStates[index];
        if (slot.SwapsSprite)
        {
            var sprite = extended ? slot.extendedSprite : slot.retractedSprite;
            // With no sprite assigned for this state the renderer keeps the one it has.
            if (sprite is not null) slot.targetRenderer!.Sprite = sprite;
            slot.targetRenderer!.Owner.SetActive(true);
            SetRendererAlpha(slot.targetRenderer, 1f);
            return;
        }
        Show(slot.extendedObject, extended, 1f);
        Show(slot.retractedObject, !extended, 1f);
    }

    private void BeginTransition(int index, bool wasExtended)
    {
        var slot = Slot(index);
        if (slot is null) return;
        if (slot.SwapsSprite)
        {
            // One renderer cannot cross-fade two sprites, so the new one appears at once and
            // SetTransitionProgress leaves it alone.
            SetTentacleVisual(index);
            return;
        }
        // Both pictures become active with alphas that match the old state, so the fade starts
        // from what was on screen before the tap.
        Show(slot.extendedObject, true, wasExtended ? 1f : 0f);
        Show(slot.retractedObject, true, wasExtended ? 0f : 1f);
    }

    private void SetTransitionProgress(int index, bool wasExtended, float p)
    {
        var slot = Slot(index);
        if (slot is null || slot.SwapsSprite) return;
        // The two alphas add up to 1: a cell that was extended has, at p = 0.25, its extended
        // picture at 0.75 and its retracted one at 0.25.
        SetObjectAlpha(slot.extendedObject, wasExtended ? 1f - p : p);
        SetObjectAlpha(slot.retractedObject, wasExtended ? p : 1f - p);
    }

    /// <summary>
    /// Changes alpha but not which objects are active, so the unused picture of a pair stays hidden
    /// even at alpha 1.
    /// </summary>
    private void SetAllSlotsAlpha(float alpha)
    {
        for (int i = 0; i < CellCount; i++)
        {
            var slot = Slot(i);
            if (slot is null) continue;
            if (slot.SwapsSprite)
            {
                SetRendererAlpha(slot.targetRenderer, alpha);
                continue;
            }
            SetObjectAlpha(slot.extendedObject, alpha);
            SetObjectAlpha(slot.retractedObject, alpha);
        }
    }

    /// <summary>
    /// Needed after the fade as well, since that leaves the objects active and may have been
    /// skipped.
    /// </summary>
    private void HideAllSlots()
    {
        for (int i = 0; i < CellCount; i++)
        {
            var slot = Slot(i);
            if (slot is null) continue;
            if (slot.extendedObject.IsAlive()) slot.extendedObject!.SetActive(false);
            if (slot.retractedObject.IsAlive()) slot.retractedObject!.SetActive(false);
            if (slot.SwapsSprite) slot.targetRenderer!.Owner.SetActive(false);
        }
    }

    private static void Show(SceneObject? obj, bool active, float alpha)
    {
        if (!obj.IsAlive()) return;
        obj!.SetActive(active);
        SetObjectAlpha(obj, alpha);
    }

    private static void SetObjectAlpha(SceneObject? obj, float alpha)
    {
        if (!obj.IsAlive()) return;
        // Inactive children are included so that a picture hidden now has the right alpha when it
        // is next switched on.
        foreach (var r in obj!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) SetRendererAlpha(r, alpha);
    }

    private static void SetRendererAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer.IsAlive()) renderer!.Color = renderer.Color.WithAlpha(alpha);
    }
}
