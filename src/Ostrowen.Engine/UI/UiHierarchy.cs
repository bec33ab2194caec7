using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>Draw order: which canvases draw on their own, and how objects compare in the hierarchy.</summary>
internal static class UiHierarchy
{
    private static readonly Comparison<Canvas> ByDrawOrder = (a, b) =>
    {
        int o = a.AboveAll.CompareTo(b.AboveAll);
        if (o == 0) o = a.SortingOrder.CompareTo(b.SortingOrder);
        return o != 0 ? o : Compare(a.Transform, b.Transform);
    };

    /// <summary>
    /// Fills <paramref name="into"/> with the canvases that draw on their own (roots, and nested
    /// ones that override sorting), bottom to top. A canvas under a disabled one is left out.
    /// </summary>
    public static void SortedCanvases(List<Canvas> into)
    {
        into.Clear();
        var all = UiRegistry.Current.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            bool root = true, hidden = false;
            for (var p = c.Transform.Parent; p is not null; p = p.Parent)
            {
                if (p.Owner.GetComponent<Canvas>() is not { } above) continue;
                root = false;
                if (!above.Enabled) hidden = true;
            }
            if (hidden || !(root || c.OverrideSorting)) continue;
            into.Add(c);
        }
        into.Sort(ByDrawOrder);
    }

    /// <summary>
    /// Hierarchy order: the active scene before the kept-across-scenes one, parents before their
    /// children, earlier siblings before later ones.
    /// </summary>
    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        int scene = SceneRank(a).CompareTo(SceneRank(b));
        if (scene != 0) return scene;
        int depthA = Depth(a), depthB = Depth(b);
        Transform x = a, y = b;
        for (int d = depthA; d > depthB; d--) x = x.Parent!;
        for (int d = depthB; d > depthA; d--) y = y.Parent!;
        if (x == y) return depthA > depthB ? 1 : -1; // one is an ancestor of the other
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int SceneRank(Transform t) => t.Owner.Scene == World.Current.Scenes.Persistent ? 1 : 0;

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
