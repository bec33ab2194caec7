using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>A shape the pointer can hit: a flat <see cref="Collider2D"/> or a solid <see cref="Collider3D"/>.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>
    /// Every live 2D and 3D collider of the loaded scenes in scene order, enabled or not; with
    /// <paramref name="includeInactive"/>, also those on inactive objects.
    /// </summary>
    public static List<Collider> AllColliders(bool includeInactive)
    {
        var list = new List<Collider>();
        AllColliders(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="AllColliders(bool)"/>, into a list of the caller's (cleared first), so a per-frame caller allocates nothing.</summary>
    public static void AllColliders(List<Collider> into, bool includeInactive)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var collector = new Collector(into);
        SceneWalk.Walk(ref collector, includeInactive);
    }

    private readonly struct Collector(List<Collider> into) : IComponentVisitor
    {
        public void Visit(Component component)
        {
            if (component is Collider c) into.Add(c);
        }
    }
}
