/*
 * Turns changes of activation and requests for destruction into component callbacks for one world.
 * Adding a component or changing activation leads to creation and an enabled refresh, walking the
 * tree parent before child; while a deferral is open these are skipped, and the outermost EndDefer
 * walks its roots instead. Destruction requests collect in a queue that FlushDestroyQueue drains,
 * tearing down children before their parents.
 */
namespace Ostrowen.Engine.Objects;

/// <summary>
/// Drives component callbacks for one world: creation and enable/disable as objects change
/// activation, and the end-of-frame destruction queue. While deferred (a scene file loading),
/// callbacks wait until the whole tree has its fields set.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<object> _destroyQueue = new();
    private int _deferDepth;

    public Lifecycle(World world) => _world = world;

    public bool Deferred => _deferDepth > 0;

    public void BeginDefer() => _deferDepth++;

    public void EndDefer(IEnumerable<SceneObject> roots)
    {
        // Deferrals nest: with two open, the first EndDefer brings the depth to 1 and returns, so
        // only the outermost call activates the roots it is given.
        if (--_deferDepth > 0) return;
        foreach (var r in roots.ToArray()) Activate(r);
    }

    public void ComponentAdded(Component c)
    {
        if (Deferred) return;
        c.EnsureCreated();
        c.RefreshEnabled();
    }

    public void HierarchyActivationChanged(SceneObject obj)
    {
        if (Deferred) return;
        if (obj.ActiveInHierarchy) Activate(obj);
        else Deactivate(obj);
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components.ToArray())
        {
            if (!obj.ActiveInHierarchy) return; // a callback switched it off again
            c.EnsureCreated();
            c.RefreshEnabled();
        }
        foreach (var child in obj.Transform.Children.ToArray()) Activate(child.Owner);
    }

    private void Deactivate(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            c.RefreshEnabled();
            if (c is Behaviour b) _world.Routines.StopAll(b);
        }
        foreach (var child in obj.Transform.Children.ToArray()) Deactivate(child.Owner);
    }

    public void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>Runs at the end of each frame.</summary>
    public void FlushDestroyQueue()
    {
        // A callback may queue more while a batch runs, so each batch is copied out and cleared
        // first, and the loop repeats until nothing is left.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) DestroyObjectNow(o);
                else if (item is Component c) DestroyComponentNow(c);
            }
        }
    }

    /// <summary>
    /// Children and components go first, while this object is still alive and attached;
    /// MarkDestroyed comes last.
    /// </summary>
    public void DestroyObjectNow(SceneObject obj)
    {
        if (!obj.Alive) return;
        foreach (var child in obj.Transform.Children.ToArray()) DestroyObjectNow(child.Owner);
        foreach (var c in obj.Components.ToArray()) Teardown(c);
        obj.Transform.SetParent(null, keepWorld: false);
        obj.Scene.RootList.Remove(obj.Transform);
        ChangeStamps.ShapeChanged();
        obj.MarkDestroyed();
    }

    private void DestroyComponentNow(Component c)
    {
        if (!c.Alive) return;
        Teardown(c);
        c.Owner.RemoveComponent(c);
    }

    /// <summary>
    /// Alive drops before OnDestroyed, so by then lookups through the owner no longer find the
    /// component. A component that was never created gets no OnDestroyed.
    /// </summary>
    private void Teardown(Component c)
    {
        if (!c.Alive) return;
        if (c.EnabledState)
        {
            c.EnabledState = false;
            c.OnDisabled();
        }
        if (c is Behaviour b) _world.Routines.StopAll(b);
        c.Alive = false;
        ChangeStamps.ShapeChanged();
        if (c.Created) c.OnDestroyed();
        _world.Unregister(c);
    }
}
