namespace Ostrowen.Engine.Rendering;

/// <summary>
/// A named, authored animation: tracks of keys on an object and its descendants, and events at
/// given times. Written inline in a scene file or kept as a data asset (then without event calls).
/// </summary>
public sealed class AnimationClip
{
    private string _name = "";
    private float _length;
    private List<AnimationTrack> _tracks = new();
    private List<AnimationEvent> _events = new();

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Seconds; 0 means up to the last key or event.</summary>
    public float Length
    {
        get => _length;
        set => _length = Guard.NonNegative(value, nameof(Length));
    }

    /// <summary>Starts over at the end instead of stopping there.</summary>
    public bool Loop { get; set; }

    public List<AnimationTrack> Tracks
    {
        get => _tracks;
        set => _tracks = value ?? new();
    }

    public List<AnimationEvent> Events
    {
        get => _events;
        set => _events = value ?? new();
    }

    /// <summary>The length the clip plays for: <see cref="Length"/>, or the time of its last key or event.</summary>
    public float Duration
    {
        get
        {
            if (_length > 0f) return _length;
            float last = 0f;
            foreach (var t in _tracks) if (t is not null) last = MathF.Max(last, t.LastKeyTime);
            foreach (var e in _events) if (e is not null) last = MathF.Max(last, e.Time);
            return last;
        }
    }

    internal void SortKeys()
    {
        foreach (var t in _tracks) t?.SortKeys();
    }

    public override string ToString() => _name;
}
