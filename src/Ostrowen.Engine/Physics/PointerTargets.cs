using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;

namespace Ostrowen.Engine.Physics;

/// <summary>One thing a press can reach now: its screen rectangle, and a point in it where a press reaches it.</summary>
public readonly record struct PointerTarget(SceneObject Object, Rect ScreenRect, Vector2 Aim);

/// <summary>
/// What a player could tap right now, UI and world alike, for moving a focus between them by keys or
/// a controller. A thing counts only where a press would really reach it (<see cref="World.Pick"/>):
/// covered by an overlay, behind another object or with its collider switched off, it is left out.
/// </summary>
public static class PointerTargets
{
    private static readonly WorldLocal<List<Collider>> Colliders = new(() => new List<Collider>());
    private static readonly WorldLocal<List<Canvas>> Canvases = new(() => new List<Canvas>());

    // Where in a rectangle to try a press, centre first: a part of it may lie under something else.
    private static readonly Vector2[] Probes =
    {
        new(0.5f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f), new(0.25f, 0.5f), new(0.75f, 0.5f),
        new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f),
    };

    public static void Collect(List<PointerTarget> into)
    {
        into.Clear();
        var world = World.Current;
        var screen = new Rect(0, 0, world.Platform.ScreenSize.X, world.Platform.ScreenSize.Y);

        var canvases = Canvases.Value;
        UiHierarchy.SortedCanvases(canvases);
        foreach (var canvas in canvases) CollectUi(canvas.Transform, into, screen, world);

        var cam = Camera.Main;
        if (cam is null) return;
        var colliders = Colliders.Value;
        Collider.AllColliders(colliders, includeInactive: false);
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || !PointerHandlers.Any(c.Owner) || Contains(into, c.Owner)) continue;
            Consider(c.Owner, Hotspots.ScreenRectOf(cam, c.Bounds), into, screen, world);
        }
    }

    private static readonly WorldLocal<List<PointerTarget>> One = new(() => new List<PointerTarget>());

    /// <summary>Where a press would reach this one object now; false when nothing of it can be pressed.</summary>
    public static bool TryGet(SceneObject obj, out PointerTarget target)
    {
        target = default;
        if (!obj.IsAlive() || !obj.ActiveInHierarchy) return false;
        var world = World.Current;
        var screen = new Rect(0, 0, world.Platform.ScreenSize.X, world.Platform.ScreenSize.Y);
        var list = One.Value;
        list.Clear();
        if (obj.GetComponent<RectTransform>() is { } rt && obj.GetComponentInParent<Canvas>() is not null)
            Consider(obj, rt.ScreenRect, list, screen, world);
        else if (Camera.Main is { } cam)
            foreach (var c in obj.Components)
                if (c is Collider { IsActiveAndEnabled: true } col)
                {
                    Consider(obj, Hotspots.ScreenRectOf(cam, col.Bounds), list, screen, world);
                    break;
                }
        if (list.Count == 0) return false;
        target = list[0];
        return true;
    }

    private static void CollectUi(Transform t, List<PointerTarget> into, Rect screen, World world)
    {
        if (!t.Owner.ActiveSelf) return;
        if (t.Owner.GetComponent<RectTransform>() is { } rt && PointerHandlers.Any(t.Owner) && !Contains(into, t.Owner))
            Consider(t.Owner, rt.ScreenRect, into, screen, world);
        for (int i = 0; i < t.ChildCount; i++) CollectUi(t.GetChild(i), into, screen, world);
    }

    private static void Consider(SceneObject obj, Rect r, List<PointerTarget> into, Rect screen, World world)
    {
        if (r.Width <= 0 || r.Height <= 0 || !r.Overlaps(screen)) return;
        foreach (var probe in Probes)
        {
            var p = new Vector2(r.X + r.Width * probe.X, r.Y + r.Height * probe.Y);
            if (!screen.Contains(p) || world.Pick(p) != obj) continue;
            into.Add(new PointerTarget(obj, r, p));
            return;
        }
    }

    private static bool Contains(List<PointerTarget> list, SceneObject obj)
    {
        foreach (var t in list)
            if (t.Object == obj) return true;
        return false;
    }

    /// <summary>
    /// The target nearest <paramref name="from"/> in the direction <paramref name="direction"/>:
    /// ahead of it, with what lies off the line counting double; -1 when nothing lies that way.
    /// </summary>
    public static int NearestInDirection(List<PointerTarget> targets, Vector2 from, Vector2 direction, SceneObject? skip = null)
    {
        direction = Vector2.Normalize(direction);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            if (targets[i].Object == skip) continue;
            var d = targets[i].Aim - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (across > along * 2.5f) continue; // too far to the side to count as "that way"
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>Sorts into reading order: rows from the top of the screen down, each left to right.</summary>
    public static void SortReadingOrder(List<PointerTarget> targets, float rowHeight)
    {
        rowHeight = MathF.Max(rowHeight, 1f);
        targets.Sort((a, b) =>
        {
            int ra = (int)MathF.Floor(-a.Aim.Y / rowHeight), rb = (int)MathF.Floor(-b.Aim.Y / rowHeight);
            return ra != rb ? ra.CompareTo(rb) : a.Aim.X.CompareTo(b.Aim.X);
        });
    }
}
