/*
 * Holds an object's components and activation and reports changes to the world's Lifecycle, which
 * runs the callbacks. Components are added here but torn down there: Destroy only flags and
 * queues, and the lifecycle later calls back into RemoveComponent or MarkDestroyed. Until then the
 * object or component stays alive and lookups still find it. Changes of activation, components or
 * scene also go to ChangeStamps, whose shape value tells SceneWalk when to rebuild its cached
 * order.
 */
using System.Numerics;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Objects;

/// <summary>A named object in a scene: a transform, an active flag and a list of components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the root of the active scene, or under a parent.</summary>
    public SceneObject(string name, Transform? parent = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = new Transform(this);
        // A child takes its parent's scene and is not added to RootList here; only an object
        // created without a parent is.
        if (parent is not null)
        {
            Scene = parent.Owner.Scene;
            Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            Scene = World.Current.Scenes.ActiveScene;
            Scene.RootList.Add(Transform);
            ChangeStamps.ShapeChanged();
        }
    }

    public string Name { get; set; }
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool Alive { get; private set; } = true;
    internal bool DestroyQueued;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Computed on each read by climbing to the root: one inactive ancestor makes it false even
    /// when ActiveSelf is true here. A destroyed object is never active.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Owner._activeSelf) return false;
            return Alive;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !Alive) return;
        // Callbacks follow the effective state, not the flag: under an inactive parent, switching
        // this object on leaves ActiveInHierarchy false before and after, so the lifecycle is not
        // told.
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        ChangeStamps.ShapeChanged();
        if (before != ActiveInHierarchy) World.Current.Lifecycle.HierarchyActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (!Alive) throw new InvalidOperationException($"Object '{Name}' has been destroyed.");
        // Owner and the list entry are set before ComponentAdded, because that call may run
        // creation callbacks that use the owner or look up its components.
        c.Owner = this;
        _components.Add(c);
        ChangeStamps.ShapeChanged();
        World.Current.Lifecycle.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        if (_components.Remove(c)) ChangeStamps.ShapeChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c.Alive && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (c.Alive && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        // As an iterator, this takes its snapshot when enumeration starts and checks Alive on
        // reaching each component, so one destroyed during the loop is left out.
        foreach (var c in _components.ToArray())
            if (c.Alive && c is T t) yield return t;
    }

    /// <summary>Depth-first: this object first, then its children in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children.ToArray())
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o._components)
                if (c.Alive && c is T t) into.Add(t);
            foreach (var child in o.Transform.Children.ToArray()) Collect(child.Owner, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts with this object itself and takes no account of activation.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || !obj.Alive || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        ChangeStamps.ShapeChanged();
        World.Current.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Removes a component at the end of the current frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || !component.Alive || component.DestroyQueued) return;
        component.DestroyQueued = true;
        ChangeStamps.ShapeChanged();
        World.Current.Lifecycle.QueueDestroy(component);
    }

    /// <summary>Destroys at once, for the rare case that cannot wait for the frame's end.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        // DestroyQueued is not tested, so an object already waiting can still be destroyed at
        // once; the later flush finds it no longer alive and skips it.
        if (obj is null || !obj.Alive) return;
        World.Current.Lifecycle.DestroyObjectNow(obj);
    }

    /// <summary>A deep copy of the object tree; references inside the tree point to the copies.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        ObjectCloner.Clone(template, parent);

    internal void MarkDestroyed()
    {
        Alive = false;
        ChangeStamps.ShapeChanged();
    }

    internal void MoveToScene(Scene scene)
    {
        // Stops at an object already in the target scene without visiting its children, which
        // relies on a subtree sharing one scene.
        if (Scene == scene) return;
        Scene = scene;
        ChangeStamps.ShapeChanged();
        foreach (var c in Transform.Children) c.Owner.MoveToScene(scene);
    }

    internal void MoveRootToScene(Scene scene)
    {
        if (Transform.Parent is not null) throw new InvalidOperationException("Only root objects move between scenes.");
        // Must come before MoveToScene, which overwrites Scene; afterwards this would search the
        // new scene's root list and leave the old entry behind.
        Scene.RootList.Remove(Transform);
        MoveToScene(scene);
        scene.RootList.Add(Transform);
        ChangeStamps.ShapeChanged();
    }

    /// <summary>
    /// Reports the present state without the before-and-after test of SetActive; ObjectCloner
    /// relies on this to activate a finished copy whose flag has not changed.
    /// </summary>
    internal void OnHierarchyChanged() => World.Current.Lifecycle.HierarchyActivationChanged(this);

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => Transform.Path;
}
