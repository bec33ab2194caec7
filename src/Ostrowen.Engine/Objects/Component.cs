namespace Ostrowen.Engine.Objects;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>.
/// Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first active in the hierarchy (at once, or deferred until then).</item>
/// <item><see cref="OnEnabled"/>: each time the component becomes enabled while its object is active in the hierarchy.</item>
/// <item><see cref="OnStarted"/>: once, before the first <see cref="OnFrame"/>; only while enabled.</item>
/// <item><see cref="OnFrame"/>: every frame while enabled, in <see cref="RunOrderAttribute"/> order, then creation order.</item>
/// <item>routines advance, then <see cref="OnLateFrame"/> runs for the same components.</item>
/// <item><see cref="OnDisabled"/>: when it stops being enabled-and-active (also just before destruction).</item>
/// <item><see cref="OnDestroyed"/>: at the end of the frame in which it (or its object) was destroyed, if it was created.</item>
/// </list>
/// Changes made during a frame are applied at fixed points: components added mid-frame get
/// <see cref="OnCreated"/> at once and join the frame loop from the next frame; destruction waits for the frame's end.
/// Pointer callbacks (<see cref="OnPointerDown"/>, drag, up, click) arrive after the frame's OnStarted calls and before its <see cref="OnFrame"/> calls.
/// </summary>
public abstract class Component
{
    internal bool Created;
    internal bool Started;
    internal bool EnabledState; // true between OnEnabled and OnDisabled
    internal bool DestroyQueued;
    internal long Sequence;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;

    /// <summary>True while neither the component nor its object has been destroyed.</summary>
    public bool Alive { get; internal set; } = true;

    /// <summary>Plain components are always enabled; <see cref="Behaviour"/> adds a switch.</summary>
    public virtual bool IsEnabled => true;

    internal bool ShouldBeEnabled => Alive && Created && IsEnabled && Owner.ActiveInHierarchy;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>The pointer went down on this object's collider or UI rectangle.</summary>
    protected internal virtual void OnPointerDown() { }
    /// <summary>The pointer moved while held after going down on this object.</summary>
    protected internal virtual void OnPointerDrag() { }
    /// <summary>The pointer was released after going down on this object.</summary>
    protected internal virtual void OnPointerUp() { }
    /// <summary>A UI tap: pressed and released over the same element.</summary>
    protected internal virtual void OnPointerClick() { }

    /// <summary>A control that takes presses while the taps are held (<see cref="Platform.InputHolds.Admits"/>).</summary>
    protected internal virtual bool AnswersOverTapHolds => false;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    /// <summary>Re-evaluates enabled-and-active and sends OnEnabled/OnDisabled on a change.</summary>
    internal void RefreshEnabled()
    {
        bool want = ShouldBeEnabled;
        if (want == EnabledState) return;
        EnabledState = want;
        if (want)
        {
            World.Current.Register(this);
            OnEnabled();
        }
        else
        {
            OnDisabled();
        }
    }

    internal void EnsureCreated()
    {
        if (Created || !Alive || !Owner.ActiveInHierarchy) return;
        Created = true;
        Sequence = World.Current.NextSequence();
        World.Current.Register(this);
        OnCreated();
    }

    public override string ToString() => $"{Owner?.Name}#{GetType().Name}";
}
