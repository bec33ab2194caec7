using System.Numerics;
using System.Reflection;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Engine;

/// <summary>
/// All engine state of one run: scenes, clock, routines, devices. A fresh world replaces every
/// static piece of engine state at once, which is how tests start clean.
/// Each <see cref="Step"/>: clock, input, OnStarted for new components, pointer events,
/// OnFrame, routines, OnLateFrame, audio, end-of-frame destruction, then a pending scene load.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current; // one world per thread, so parallel tests stay apart

    private readonly List<Component> _registered = new();
    private Component[] _snapshot = Array.Empty<Component>();
    private bool _snapshotDirty;
    private long _sequence;
    private SceneObject? _pressed;

    public World(IPlatform? platform = null, IAudioDevice? audio = null)
    {
        Platform = platform ?? new HeadlessPlatform();
        Audio = audio ?? new HeadlessAudioDevice();
        Clock = new Clock();
        Routines = new RoutineScheduler(Clock);
        Lifecycle = new Lifecycle(this);
        Log = new LogBook();
        Resources = new ResourceStore();
        var previous = _current;
        _current = this;
        try { Scenes = new SceneManager(this); }
        finally { if (previous is not null && Scenes is null) _current = previous; }
        PointerLayers.Add(new UI.UiPointerLayer());
        PointerLayers.Add(new Physics.WorldPointerLayer());
    }

    /// <summary>The world that static façades (GameTime, DevLog, Resources, Input) talk to.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world has been created.");

    public static bool Exists => _current is not null;

    public IPlatform Platform { get; }
    public IAudioDevice Audio { get; }
    public SceneManager Scenes { get; }
    public ResourceStore Resources { get; }
    /// <summary>The lines of every language, and the one shown.</summary>
    public Localization.Strings Strings { get; } = new();
    internal Clock Clock { get; }
    internal RoutineScheduler Routines { get; }
    internal Lifecycle Lifecycle { get; }
    internal LogBook Log { get; }

    public InputFrame CurrentInput { get; } = new();

    internal Dictionary<object, object?> Locals { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Where pointer presses go, asked in order (the UI before the world's colliders).</summary>
    public List<IPointerLayer> PointerLayers { get; } = new();

    /// <summary>The object the pointer went down on, until it is released.</summary>
    public SceneObject? PressedObject => _pressed;

    public Action<LogEntry>? LogSink { get => Log.Sink; set => Log.Sink = value; }

    public int RunningRoutines => Routines.Count;

    internal long NextSequence() => ++_sequence;

    /// <summary>Makes this world current (hosts with more than one world).</summary>
    public void MakeCurrent() => _current = this;

    public void Step(float realDelta)
    {
        _current = this;
        Clock.Advance(realDelta);
        Platform.PollInput(CurrentInput);
        VirtualPointer.Apply(CurrentInput);

        // New components start before the frame's input reaches them, as they would before their first frame.
        var list = Snapshot();
        foreach (var c in list)
            if (c.EnabledState && c.Alive && !c.Started) { c.Started = true; c.OnStarted(); }
        DispatchPointer();
        list = Snapshot();
        foreach (var c in list)
        {
            if (!c.EnabledState || !c.Alive) continue;
            if (!c.Started) { c.Started = true; c.OnStarted(); }
            if (c.EnabledState && c.Alive) c.OnFrame();
        }
        Routines.Tick();
        foreach (var c in list)
            if (c.EnabledState && c.Alive && c.Started) c.OnLateFrame();

        Audio.Update(Clock.HostDelta);
        Lifecycle.FlushDestroyQueue();
        Scenes.ApplyPendingLoad();
        // Last, so the frame is drawn laid out: after this frame's changes, its destroyed objects
        // and a scene loaded at its end.
        UI.UiLayout.Update();
    }

    private void DispatchPointer()
    {
        var input = CurrentInput;
        if (_pressed is not null && !_pressed.IsAlive()) _pressed = null;
        if (input.PointerPressed)
        {
            // The one place that asks whether the player may tap now: a held press reaches nothing.
            _pressed = Pick(input.PointerPosition) is { } hit && InputHolds.Admits(hit) ? hit : null;
            if (_pressed is not null) Send(_pressed, PointerEvent.Down);
        }
        else if (input.PointerHeld && _pressed is not null)
        {
            Send(_pressed, PointerEvent.Drag);
        }
        if (input.PointerReleased && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            Send(pressed, PointerEvent.Up);
            if (pressed.IsAlive() && Pick(input.PointerPosition) == pressed) Send(pressed, PointerEvent.Click);
        }
    }

    /// <summary>The object a press at this screen point would reach, if any.</summary>
    public SceneObject? Pick(Vector2 screenPoint)
    {
        foreach (var layer in PointerLayers)
        {
            var hit = layer.Pick(screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    private enum PointerEvent { Down, Drag, Up, Click }

    private static void Send(SceneObject target, PointerEvent e)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (!c.Alive) continue;
            switch (e)
            {
                case PointerEvent.Down: c.OnPointerDown(); break;
                case PointerEvent.Drag: c.OnPointerDrag(); break;
                case PointerEvent.Up: c.OnPointerUp(); break;
                case PointerEvent.Click: c.OnPointerClick(); break;
            }
        }
    }

    internal void Register(Component c)
    {
        if (!TypeInfoCache.RunsPerFrame(c.GetType()) || _registered.Contains(c)) return;
        _registered.Add(c);
        _snapshotDirty = true;
    }

    internal void Unregister(Component c)
    {
        if (_registered.Remove(c)) _snapshotDirty = true;
    }

    private Component[] Snapshot()
    {
        if (_snapshotDirty)
        {
            _registered.RemoveAll(c => !c.Alive);
            _registered.Sort((a, b) =>
            {
                int o = TypeInfoCache.RunOrder(a.GetType()).CompareTo(TypeInfoCache.RunOrder(b.GetType()));
                return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
            });
            _snapshot = _registered.ToArray();
            _snapshotDirty = false;
        }
        return _snapshot;
    }

    private static class TypeInfoCache
    {
        private static readonly Dictionary<Type, (bool perFrame, int order)> Cache = new();

        public static bool RunsPerFrame(Type t) => Get(t).perFrame;
        public static int RunOrder(Type t) => Get(t).order;

        private static (bool perFrame, int order) Get(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var v)) return v;
                bool overrides = CallbackOverrides.Has(t, "OnStarted") || CallbackOverrides.Has(t, "OnFrame") || CallbackOverrides.Has(t, "OnLateFrame");
                int order = t.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0;
                v = (overrides, order);
                Cache[t] = v;
                return v;
            }
        }
    }
}

/// <summary>Finds what a pointer press at a screen point reaches.</summary>
public interface IPointerLayer
{
    SceneObject? Pick(Vector2 screenPoint);
}
