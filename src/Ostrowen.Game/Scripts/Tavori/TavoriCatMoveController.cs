/*
 * Shows the cat flashing along a line of points when the player enters the garden or the annex
 * exterior after the cat event. OnFrame compares the chapter's location with the last one seen,
 * and OnLocationEntered starts each place's move once through PlayMove. The routine then moves the
 * object from waypoint to waypoint and fades it in and out at each. FinishMove and OnDisabled both
 * return to the resting state, with no handle kept and the sprites disabled. The sprites share one
 * alpha, which the fades rely on.
 */
using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// After the cat event the cat leads the way: the first time the player enters the garden and
/// the annex exterior, it flashes into view at points along a line from its first anchor to its
/// last, one after the other, with the chapter's other clickables locked meanwhile. The object's
/// own transform is moved and every sprite below it faded together, on game time.
/// </summary>
public sealed class TavoriCatMoveController : Behaviour
{
    private const string TypeName = nameof(TavoriCatMoveController);

    // 锚点
    public Transform? gardenStartAnchor;
    public Transform? gardenEndAnchor;
    public Transform? annexStartAnchor;
    public Transform? annexEndAnchor;

    // 闪现
    public int middlePointCount = 2;
    [Limits(0.01)] public float fadeInDuration = 0.45f;
    [Limits(0)] public float holdDuration = 0.35f;
    [Limits(0.01)] public float fadeOutDuration = 0.45f;

    // 运行状态
    private SpriteRenderer?[]? catRenderers;
    private RoutineHandle? moveRoutine;
    private TavoriChapterController.Location lastLocation;
    /// <summary>
    /// Set when the move starts, not when it ends, and not reset on disabling, so an interrupted
    /// move is not played again by a later entry.
    /// </summary>
    private bool gardenMovePlayed;
    private bool annexMovePlayed;

    public bool GardenMovePlayed => gardenMovePlayed;
    public RoutineHandle? MoveRoutine => moveRoutine;

    protected override void OnCreated()
    {
        middlePointCount = Math.Max(middlePointCount, 0);
        GatherRenderers();
        SetCatHidden();
    }

    protected override void OnEnabled()
    {
        // The place the player already stands in does not count as entered.
        lastLocation = TavoriChapterController.Instance?.CurrentLocation ?? TavoriChapterController.Location.Garden;
    }

    protected override void OnFrame()
    {
        var chapter = TavoriChapterController.Instance;
        if (chapter is null || chapter.CurrentLocation == lastLocation) return;
        lastLocation = chapter.CurrentLocation;
        OnLocationEntered(lastLocation);
    }

    protected override void OnDisabled()
    {
        StopRoutine(moveRoutine);
        moveRoutine = null;
        SetCatHidden();
    }

    /// <summary>Plays one move from the start anchor to the end anchor while the player stays in that location.</summary>
    public void PlayMove(Transform? startAnchor, Transform? endAnchor, TavoriChapterController.Location moveLocation)
    {
        // Sprites are gathered again only if none were found before; ones added later to a
        // non-empty set are not picked up.
        if (catRenderers is null || catRenderers.Length == 0) GatherRenderers();
        StopRoutine(moveRoutine);
        moveRoutine = null;
        var handle = StartRoutine(PlayMoveRoutine(startAnchor, endAnchor, moveLocation));
        // Kept only if still running: a routine that ended at once, as it may with a missing
        // anchor, has already called FinishMove, and storing its handle would leave a finished
        // move looking current.
        if (handle is { IsRunning: true }) moveRoutine = handle;
        else if (handle is null) FinishMove();
    }

    /// <summary>
    /// Both test commands bypass the CatEventCompleted check and the played flags, but
    /// PlayMoveRoutine still flashes nothing unless the player is in that location.
    /// </summary>
    [DevCommand("测试/播放宫外猫移动")]
    public void PlayGardenMoveForTest() => PlayMove(gardenStartAnchor, gardenEndAnchor, TavoriChapterController.Location.Garden);

    [DevCommand("测试/播放偏殿外猫移动")]
    public void PlayAnnexMoveForTest() => PlayMove(annexStartAnchor, annexEndAnchor, TavoriChapterController.Location.AnnexExterior);

    private void OnLocationEntered(TavoriChapterController.Location location)
    {
        var chapter = TavoriChapterController.Instance;
        // Entering before the cat event is complete does not use up the move; a later entry can
        // still play it.
        if (chapter is null || !chapter.CatEventCompleted) return;
        if (location == TavoriChapterController.Location.AnnexExterior && !annexMovePlayed)
        {
            annexMovePlayed = true;
            PlayMove(annexStartAnchor, annexEndAnchor, location);
        }
        else if (location == TavoriChapterController.Location.Garden && !gardenMovePlayed)
        {
            gardenMovePlayed = true;
            PlayMove(gardenStartAnchor, gardenEndAnchor, location);
        }
    }

    private IEnumerator PlayMoveRoutine(Transform? startAnchor, Transform? endAnchor, TavoriChapterController.Location moveLocation)
    {
        using var hold = InputHolds.Hold("cat move");
        if (!startAnchor.IsAlive() || !endAnchor.IsAlive())
        {
            FinishMove();
            yield break;
        }

        var chapter = TavoriChapterController.Instance;
        var waypoints = BuildWaypoints(startAnchor!.Position, endAnchor!.Position);
        // Enables the sprites at alpha 0, so the jump to the first waypoint is not seen.
        SetCatAlpha(0f);
        Transform.Position = waypoints[0];
        foreach (var waypoint in waypoints)
        {
            // Leaving the location ends the move after the flash under way.
            if (!chapter.IsAlive() || chapter!.CurrentLocation != moveLocation) break;
            yield return FadeAtPoint(waypoint);
        }
        FinishMove();
    }

    private void FinishMove()
    {
        moveRoutine = null;
        SetCatHidden();
    }

    /// <summary>The start, middlePointCount evenly spaced points between, and the end.</summary>
    private Vector3[] BuildWaypoints(Vector3 start, Vector3 end)
    {
        int n = Math.Max(middlePointCount, 0);
        var points = new Vector3[n + 2];
        points[0] = start;
        // Dividing by n + 1 leaves out both ends. With n = 2 the factors are 1/3 and 2/3, so a
        // line from 0 to 9 gives 0, 3, 6, 9; with n = 0 only the ends remain.
        for (int i = 1; i <= n; i++) points[i] = start + (end - start) * TavoriTuning.Clamp01(i / (float)(n + 1));
        points[n + 1] = end;
        return points;
    }

    private IEnumerator FadeAtPoint(Vector3 waypoint)
    {
        // With the default times a flash lasts about 0.45 + 0.35 + 0.45 = 1.25 seconds, so the
        // four default points take about 5.
        Transform.Position = waypoint;
        yield return FadeTo(1f, fadeInDuration);
        if (holdDuration > 0f) yield return Wait.Seconds(holdDuration);
        yield return FadeTo(0f, fadeOutDuration);
    }

    private IEnumerator FadeTo(float targetAlpha, float duration)
    {
        if (catRenderers is null || catRenderers.Length == 0) yield break;
        // Must come before CurrentAlpha, which skips disabled sprites and would report 0 if all
        // were off.
        foreach (var r in catRenderers)
            if (r.IsAlive() && !r!.Enabled) r.Enabled = true;
        float start = CurrentAlpha();
        yield return Tween.Run(duration, t => SetCatAlpha(start + t * (targetAlpha - start)));
    }

    private void GatherRenderers() => catRenderers = Owner.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToArray();

    private void SetCatHidden()
    {
        if (catRenderers is null) return;
        foreach (var r in catRenderers)
        {
            if (!r.IsAlive()) continue;
            // Alpha goes to 0 as well, so a sprite enabled again by FadeTo starts out invisible.
            r!.Enabled = false;
            r.Color = r.Color.WithAlpha(0f);
        }
    }

    private void SetCatAlpha(float alpha)
    {
        if (catRenderers is null) return;
        alpha = TavoriTuning.Clamp01(alpha);
        foreach (var r in catRenderers)
        {
            if (!r.IsAlive()) continue;
            // Even alpha 0 enables the sprite here; SetCatHidden is what turns it off.
            if (!r!.Enabled) r.Enabled = true;
            r.Color = r.Color.WithAlpha(alpha);
        }
    }

    private float CurrentAlpha()
    {
        if (catRenderers is null) return 0f;
        // One live, enabled sprite can stand for the rest because SetCatAlpha and SetCatHidden
        // give them all the same alpha.
        foreach (var r in catRenderers)
            if (r.IsAlive() && r!.Enabled) return r.Color.A;
        return 0f;
    }
}
