using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Objects;

/// <summary>
/// Scene order shared by drawing and picking: the active scene, then the objects kept across
/// scenes; within a scene depth-first, a parent before its children, siblings in order.
/// </summary>
internal static class SceneWalk
{
    /// <summary>
    /// Visits the live components of the loaded scenes in scene order, skipping objects queued for
    /// destruction and, unless asked, everything below an inactive object.
    /// </summary>
    public static void Walk<TVisitor>(ref TVisitor visitor, bool includeInactive)
        where TVisitor : struct, IComponentVisitor
    {
        var scenes = World.Current.Scenes;
        WalkScene(scenes.ActiveScene, ref visitor, includeInactive);
        WalkScene(scenes.Persistent, ref visitor, includeInactive);
    }

    private static void WalkScene<TVisitor>(Scene scene, ref TVisitor visitor, bool includeInactive)
        where TVisitor : struct, IComponentVisitor
    {
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) WalkObject(roots[i], ref visitor, includeInactive);
    }

    private static void WalkObject<TVisitor>(Transform t, ref TVisitor visitor, bool includeInactive)
        where TVisitor : struct, IComponentVisitor
    {
        var o = t.Owner;
        if (!o.Alive || o.DestroyQueued || (!includeInactive && !o.ActiveSelf)) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Alive && !c.DestroyQueued) visitor.Visit(c);
        }
        for (int i = 0; i < t.ChildCount; i++) WalkObject(t.GetChild(i), ref visitor, includeInactive);
    }

    /// <summary>Negative when <paramref name="a"/> comes first in scene order, positive when later.</summary>
    public static int CompareHierarchy(SceneObject a, SceneObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int s = SceneRank(a).CompareTo(SceneRank(b));
        if (s != 0) return s;

        Transform ta = a.Transform, tb = b.Transform;
        int da = Depth(ta), db = Depth(tb);
        while (da > db) { ta = ta.Parent!; da--; }
        while (db > da) { tb = tb.Parent!; db--; }
        if (ta == tb) return Depth(a.Transform) > Depth(b.Transform) ? 1 : -1; // a descendant follows its ancestor
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        return ta.SiblingIndex.CompareTo(tb.SiblingIndex);
    }

    private static int SceneRank(SceneObject o)
    {
        var scenes = World.Current.Scenes;
        if (o.Scene == scenes.ActiveScene) return 0;
        return o.Scene == scenes.Persistent ? 1 : 2;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
