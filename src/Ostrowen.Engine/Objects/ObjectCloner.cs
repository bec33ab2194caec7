/*
 * Builds the copy in two passes under one deferral: CopyTree creates the objects and shallow
 * component copies while recording each source and its copy in a map, then Remap replaces field
 * values found in that map. Clone announces the root's activation only after closing its deferral,
 * so callbacks see finished references.
 */
using System.Reflection;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Objects;

/// <summary>Deep-copies an object tree, re-pointing references inside the tree to the copies.</summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var lifecycle = World.Current.Lifecycle;
        lifecycle.BeginDefer();
        SceneObject root;
        try
        {
            root = CopyTree(template, parent, map);
            // Remapping waits for the whole tree, since a component on the root may refer to a
            // child that is copied after it.
            foreach (var (src, dst) in map.ToArray())
                if (src is Component sc) Remap(sc, (Component)dst, map);
        }
        finally
        {
            // No roots are passed because OnHierarchyChanged below activates the copy; inside an
            // outer deferral that call does nothing, and activation is left to the outer EndDefer.
            lifecycle.EndDefer(Array.Empty<SceneObject>());
        }
        // The copy keeps the template's own active flag; activation runs once everything is wired.
        root.OnHierarchyChanged();
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name, parent) { Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (!c.Alive) continue;
            var copy = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            // The shallow copy carries the source's state too; clearing it lets the copy go
            // through its own creation and enabling.
            copy.Created = false;
            copy.Started = false;
            copy.EnabledState = false;
            copy.DestroyQueued = false;
            copy.Alive = true;
            map[c] = copy;
            dst.AddComponent(copy);
        }
        foreach (var child in src.Transform.Children) CopyTree(child.Owner, dst.Transform, map);
        return dst;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static void Remap(Component src, Component dst, Dictionary<object, object> map)
    {
        // DeclaredOnly with a climb through the base types reaches private fields of base classes,
        // which one GetFields call on the derived type would omit.
        for (var t = dst.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.Name.Contains("<Owner>")) continue;
                var value = f.GetValue(dst);
                if (value is null) continue;
                if (map.TryGetValue(value, out var mapped)) f.SetValue(dst, mapped);
                else if (value is ICloneRemappable r) f.SetValue(dst, r.CloneRemapped(map));
                else if (value is System.Collections.IList list && !f.FieldType.IsArray && IsReferenceList(f.FieldType))
                {
                    // The shallow copy shares its list with the source, so a new one is filled:
                    // [inside, outside, null] becomes [copy of inside, outside, null].
                    var copy = (System.Collections.IList)Activator.CreateInstance(f.FieldType)!;
                    foreach (var item in list) copy.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                    f.SetValue(dst, copy);
                }
            }
        }
    }

    private static bool IsReferenceList(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
