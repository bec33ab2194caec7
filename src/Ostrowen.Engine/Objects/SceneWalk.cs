using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Objects;

/// <summary>
/// Scene order shared by drawing and picking: the active scene, then the objects kept across
/// scenes; within a scene depth-first, a parent before its children, siblings in order.
/// </summary>
internal static class SceneWalk
{
    private static readonly WorldLocal<ActiveOrder> Cache = new(() => new ActiveOrder());

    /// <summary>
    /// Visits the live components of the loaded scenes in scene order, skipping objects queued for
    /// destruction and, unless asked, everything below an inactive object.
    /// </summary>
    public static void Walk<TVisitor>(ref TVisitor visitor, bool includeInactive)
        where TVisitor : struct, IComponentVisitor
    {
        var scenes = World.Current.Scenes;
        if (includeInactive)
        {
            WalkScene(scenes.ActiveScene, ref visitor, includeInactive: true);
            WalkScene(scenes.Persistent, ref visitor, includeInactive: true);
            return;
        }

        Visit(Current(scenes).All, ref visitor);
    }

    /// <summary>As <see cref="Walk"/> without the inactive, for the components of one kind only.</summary>
    public static void Walk<T, TVisitor>(ref TVisitor visitor)
        where T : Component
        where TVisitor : struct, IComponentVisitor
    {
        Visit(Current(World.Current.Scenes).Of<T>(), ref visitor);
    }

    private static void Visit<TVisitor>(ComponentList list, ref TVisitor visitor)
        where TVisitor : struct, IComponentVisitor
    {
        var items = list.Items;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c.Alive && !c.DestroyQueued) visitor.Visit(c);
        }
    }

    // The active objects rarely change shape while they are walked several times a frame
    // (picking, the draw queue, effects), so their components are listed once per shape.
    private static ActiveOrder Current(SceneManager scenes)
    {
        var order = Cache.Value;
        int shape = ChangeStamps.Shape;
        if (order.Shape != shape || order.Active != scenes.ActiveScene || order.Persistent != scenes.Persistent)
            order.Rebuild(shape, scenes.ActiveScene, scenes.Persistent);
        return order;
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

    private sealed class ComponentList
    {
        public Component[] Items = Array.Empty<Component>();
        public int Count;
        public int Build = -1;

        public void Add(Component c)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Math.Max(16, Count * 2));
            Items[Count++] = c;
        }

        /// <summary>Empties the list for refilling, letting go of what it held.</summary>
        public void Reset()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
        }
    }

    /// <summary>The components of the active objects in scene order, as of one shape, and per kind as asked for.</summary>
    private sealed class ActiveOrder
    {
        public readonly ComponentList All = new();
        private ComponentList?[] _kinds = Array.Empty<ComponentList?>();
        private int _build;
        public int Shape = -1;
        public Scene? Active, Persistent;

        public void Rebuild(int shape, Scene active, Scene persistent)
        {
            All.Reset();
            var collector = new Collector(All);
            WalkScene(active, ref collector, includeInactive: false);
            WalkScene(persistent, ref collector, includeInactive: false);
            Shape = shape;
            Active = active;
            Persistent = persistent;
            _build++;
        }

        public ComponentList Of<T>() where T : Component
        {
            int slot = Kind<T>.Slot;
            if (slot >= _kinds.Length) Array.Resize(ref _kinds, slot + 4);
            var list = _kinds[slot] ??= new ComponentList();
            if (list.Build == _build) return list;
            list.Reset();
            for (int i = 0; i < All.Count; i++)
                if (All.Items[i] is T) list.Add(All.Items[i]);
            list.Build = _build;
            return list;
        }

        private readonly struct Collector(ComponentList into) : IComponentVisitor
        {
            public void Visit(Component component) => into.Add(component);
        }
    }

    private static int _kindCount;

    private static class Kind<T>
    {
        public static readonly int Slot = Interlocked.Increment(ref _kindCount) - 1;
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
