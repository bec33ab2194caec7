using System.Collections.Concurrent;
using System.Reflection;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// Readies pictures before they are first drawn, so that showing a wall for the first time costs
/// no more than showing it again: those of the objects the scene's <see cref="IUpcomingViews"/>
/// name (the walls one turn away and the one shown), with every sprite their components hold,
/// swapped-in ones included; on request also those of the hidden objects their components refer
/// to or call from their events: the close-ups a tap opens.
/// Not the whole scene: that would keep every picture of a chapter on the device, most never shown.
/// The pictures are made on a background thread; each frame puts at most <see cref="BudgetBytes"/>
/// of them on the device.
/// </summary>
public sealed class UpcomingArt(TextureStore textures)
{
    /// <summary>
    /// To compare: "off" turns the work ahead off; "opens" adds the close-ups the views open (about
    /// 60 MB more held on a software renderer, for pictures most players open once); "scene" follows
    /// the views with the whole scene (every picture of the chapter on the device).
    /// </summary>
    public const string ModeVariable = "OSTROWEN_ART_AHEAD";

    private readonly List<SceneObject> _objects = new();
    private readonly List<Texture> _pictures = new();
    private readonly HashSet<Texture> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _visited = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _oneTapAway = new();
    private List<IUpcomingViews> _sources = new();
    private Scene? _scene;
    private int _version;

    /// <summary>
    /// How recently a picture that may not show next must have been drawn to stay on the device, in
    /// real seconds: what is on screen (the canvases' art) and a close-up just closed stay, and what
    /// has not shown for longer is freed until it shows again. Checked at every change of view and
    /// every <see cref="SweepSeconds"/> besides, so a close-up seen once does not stay while the
    /// player lingers on one wall.
    /// </summary>
    public const double KeepSeconds = 2;

    /// <summary>How often the pictures not drawn for <see cref="KeepSeconds"/> are looked for between changes of view.</summary>
    public const double SweepSeconds = 0.5;

    private double _swept;

    /// <summary>Pixels put on the device per frame: about 1.5 ms of a software renderer's upload.</summary>
    public long BudgetBytes { get; set; } = 1L << 20;

    public bool Enabled { get; set; } = Environment.GetEnvironmentVariable(ModeVariable) != "off";

    /// <summary>Whether the hidden objects the views refer to (close-ups) come with them.</summary>
    public bool FollowReferences { get; set; } = Environment.GetEnvironmentVariable(ModeVariable) == "opens";

    /// <summary>Whether the rest of the scene follows the upcoming views.</summary>
    public bool WholeScene { get; set; } = Environment.GetEnvironmentVariable(ModeVariable) == "scene";

    /// <summary>
    /// Once a frame, after it is drawn: asks for what may show next, frees what has not shown for a
    /// while, and uploads a slice of what is ready.
    /// </summary>
    /// <param name="now">Real seconds, the clock the store's pictures were drawn by.</param>
    public void Update(double now)
    {
        if (!Enabled || !World.Exists) return;
        var scene = World.Current.Scenes.ActiveScene;
        bool fresh = !ReferenceEquals(scene, _scene);
        if (fresh)
        {
            _scene = scene;
            _sources = World.Current.Scenes.FindAll<IUpcomingViews>(includeInactive: true);
        }
        int version = 0;
        foreach (var s in _sources) version = unchecked(version * 31 + s.UpcomingVersion);
        if (fresh || version != _version)
        {
            _version = version;
            AskForUpcoming();
            if (fresh && WholeScene) AskForScene(scene);
            _swept = now;
        }
        else if (!WholeScene && now - _swept >= SweepSeconds)
        {
            _swept = now;
            textures.DropUnused(_seen, KeepSeconds);
        }
        textures.UploadAhead(Budget(textures.Scale));
    }

    /// <summary>
    /// The frame's upload: <see cref="BudgetBytes"/> for art drawn as in a 1280 × 720 window (two thirds
    /// of its size), more for larger windows as their pictures grow, so that the pictures of a window
    /// made full screen on a large display come up in as many frames, each frame costing in proportion.
    /// </summary>
    public long Budget(float scale)
    {
        float k = MathF.Max(1f, scale / (2f / 3f));
        return (long)(BudgetBytes * k * k);
    }

    private void AskForUpcoming()
    {
        _objects.Clear();
        foreach (var s in _sources)
            if (s is Component c && c.IsAlive()) s.CollectUpcoming(_objects);
        _pictures.Clear();
        _seen.Clear();
        _visited.Clear();
        _oneTapAway.Clear();
        foreach (var o in _objects) AddPictures(o, FollowReferences);
        // Hidden objects the views refer to (a close-up a tap opens) come after the views themselves.
        for (int i = 0; i < _oneTapAway.Count; i++) AddPictures(_oneTapAway[i], followReferences: false);
        // Each goes before everything queued: the last asked ends up first.
        for (int i = _pictures.Count - 1; i >= 0; i--) textures.Prepare(_pictures[i], soon: true);
        if (!WholeScene) textures.DropUnused(_seen, KeepSeconds);
    }

    private void AskForScene(Scene scene)
    {
        _pictures.Clear();
        _seen.Clear();
        _visited.Clear();
        foreach (var o in scene.AllObjects()) AddPictures(o, followReferences: false);
        foreach (var p in _pictures) textures.Prepare(p, soon: false);
    }

    /// <summary>The pictures of an object and everything below it, shown or not.</summary>
    private void AddPictures(SceneObject o, bool followReferences)
    {
        if (!_visited.Add(o)) return;
        foreach (var c in o.Components) AddPicturesOf(c, followReferences);
        for (int i = 0; i < o.Transform.ChildCount; i++) AddPictures(o.Transform.GetChild(i).Owner, followReferences);
    }

    /// <summary>
    /// The pictures a component draws or may swap in (every public sprite or texture it holds, alone
    /// or in an array), and the hidden objects it refers to or calls into from its events.
    /// </summary>
    private void AddPicturesOf(Component c, bool followReferences)
    {
        foreach (var m in PictureMembers(c.GetType()))
        {
            switch (m(c))
            {
                case Sprite s: Add(s.Texture); break;
                case Texture t: Add(t); break;
                case Sprite?[] all: foreach (var s in all) if (s is not null) Add(s.Texture); break;
                case SceneObject o when followReferences: Refer(o); break;
                case Component target when followReferences: Refer(target.Owner); break;
                case SceneEvent e when followReferences: foreach (var call in e.Calls) ReferTo(call.Target); break;
                case Array items when followReferences: foreach (var item in items) ReferTo(item); break;
                case { } e when followReferences && EventCalls(e) is { } calls: foreach (var call in calls) ReferTo(call.Target); break;
            }
        }
    }

    /// <summary>The calls of an event with an argument (a <see cref="SceneEvent{T}"/> of any T).</summary>
    private static IReadOnlyList<SceneEventCall>? EventCalls(object e) =>
        IsEvent(e.GetType()) ? e.GetType().GetProperty(nameof(SceneEvent.Calls))?.GetValue(e) as IReadOnlyList<SceneEventCall> : null;

    private static bool IsEvent(Type t) => t == typeof(SceneEvent) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SceneEvent<>));

    private void ReferTo(object? target)
    {
        if (target is Component c) Refer(c.Owner);
        else if (target is SceneObject o) Refer(o);
    }

    private void Refer(SceneObject o)
    {
        if (o.IsAlive() && !o.ActiveInHierarchy && !_visited.Contains(o) && !_oneTapAway.Contains(o)) _oneTapAway.Add(o);
    }

    private void Add(Texture t)
    {
        if (!t.HasPixels && t.SourceFile is not null && _seen.Add(t)) _pictures.Add(t);
    }

    private static readonly ConcurrentDictionary<Type, Func<object, object?>[]> Members = new();

    private static Func<object, object?>[] PictureMembers(Type type) => Members.GetOrAdd(type, FindPictureMembers);

    private static Func<object, object?>[] FindPictureMembers(Type type)
    {
        static bool Holds(Type t) => t == typeof(Sprite) || t == typeof(Texture) || t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t)
            || IsEvent(t) || (t.IsArray && Holds(t.GetElementType()!));
        var list = new List<Func<object, object?>>();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (Holds(f.FieldType)) list.Add(f.GetValue);
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (Holds(p.PropertyType) && p.GetIndexParameters().Length == 0 && p.GetMethod is not null) list.Add(p.GetValue);
        return list.ToArray();
    }
}
