using System.Numerics;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// The keys of one animated object: the player's own object, or a descendant named by
/// <see cref="Path"/> ("Handset", "Body/Arm"). Each list animates one property; an empty list
/// leaves that property alone.
/// </summary>
public sealed class AnimationTrack
{
    private string _path = "";
    private List<Keyframe<Vector3>> _position = new();
    private List<Keyframe<float>> _rotation = new();
    private List<Keyframe<Vector3>> _scale = new();
    private List<Keyframe<Color>> _color = new();
    private List<Keyframe<Sprite>> _sprite = new();

    /// <summary>Path below the player's object; empty for the object itself.</summary>
    public string Path
    {
        get => _path;
        set => _path = value ?? "";
    }

    /// <summary>Local position, interpolated linearly.</summary>
    public List<Keyframe<Vector3>> Position
    {
        get => _position;
        set => _position = value ?? new();
    }

    /// <summary>Local turn about z in degrees, interpolated linearly (0 to 720 turns twice).</summary>
    public List<Keyframe<float>> Rotation
    {
        get => _rotation;
        set => _rotation = value ?? new();
    }

    /// <summary>Local scale, interpolated linearly.</summary>
    public List<Keyframe<Vector3>> Scale
    {
        get => _scale;
        set => _scale = value ?? new();
    }

    /// <summary>Tint of the object's sprite renderer, else of its UI graphic; interpolated linearly.</summary>
    public List<Keyframe<Color>> Color
    {
        get => _color;
        set => _color = value ?? new();
    }

    /// <summary>Sprite of the object's sprite renderer, else of its UI image; each key holds until the next.</summary>
    public List<Keyframe<Sprite>> Sprite
    {
        get => _sprite;
        set => _sprite = value ?? new();
    }

    internal float LastKeyTime =>
        new[] { Last(_position), Last(_rotation), Last(_scale), Last(_color), Last(_sprite) }.Max();

    /// <summary>Keys may be written in any order; sampling wants them by time (equal times keep their order).</summary>
    internal void SortKeys()
    {
        SortByTime(_position);
        SortByTime(_rotation);
        SortByTime(_scale);
        SortByTime(_color);
        SortByTime(_sprite);
    }

    private static float Last<T>(List<Keyframe<T>> keys) => keys.Count == 0 ? 0f : keys.Max(k => k.Time);

    private static void SortByTime<T>(List<Keyframe<T>> keys)
    {
        for (int i = 1; i < keys.Count; i++)
        {
            if (keys[i - 1].Time <= keys[i].Time) continue;
            var sorted = keys.OrderBy(k => k.Time).ToList();
            keys.Clear();
            keys.AddRange(sorted);
            return;
        }
    }
}
