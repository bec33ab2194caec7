using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// Plays one of its clips on game time: each frame it samples the keys (linear, sprites in steps)
/// onto its object and descendants and makes the calls of the events passed since the last frame.
/// Time only runs while the player is enabled on an active object; the pose stays where it is when
/// a clip ends or is stopped.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private List<AnimationClip?> _clips = new();
    private List<AnimationEvent> _events = new();
    private string _defaultClip = "";
    private AnimationClip? _current;
    private AnimationEvent[] _currentEvents = Array.Empty<AnimationEvent>();
    private float _duration;
    private float _time;
    private bool _playing;
    private bool _windowIncludesStart;
    private int _session;

    /// <summary>The clips it can play, inline or data assets; an entry left empty is skipped.</summary>
    public List<AnimationClip?> Clips
    {
        get => _clips;
        set => _clips = value ?? new();
    }

    /// <summary>The clip <see cref="Play()"/> plays, by name; empty for the first clip.</summary>
    public string DefaultClip
    {
        get => _defaultClip;
        set => _defaultClip = value ?? "";
    }

    /// <summary>Plays the default clip once the component starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Events added per scene to clips by name; the way to give a data-asset clip its calls.</summary>
    public List<AnimationEvent> Events
    {
        get => _events;
        set => _events = value ?? new();
    }

    public bool IsPlaying => _playing;

    /// <summary>The clip playing, or the last one played.</summary>
    public AnimationClip? CurrentClip => _current;

    /// <summary>Seconds into the current clip (within one pass of a looping clip).</summary>
    public float Time => _time;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c is not null && c.Name == name) return c;
        return null;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public void Play()
    {
        var clip = _defaultClip.Length > 0 ? GetClip(_defaultClip) : _clips.FirstOrDefault(c => c is not null);
        if (clip is null)
        {
            DevLog.WarnOnce($"{Transform.Path}: no animation clip \"{_defaultClip}\" to play.");
            return;
        }
        Begin(clip);
    }

    /// <summary>Plays the named clip from its start; an unknown name is logged and changes nothing.</summary>
    public void Play(string name)
    {
        var clip = GetClip(name ?? "");
        if (clip is null)
        {
            DevLog.WarnOnce($"{Transform.Path}: no animation clip \"{name}\" to play.");
            return;
        }
        Begin(clip);
    }

    /// <summary>Stops where it is; no later events fire.</summary>
    public void Stop()
    {
        _playing = false;
        _session++;
    }

    protected internal override void OnStarted()
    {
        if (PlayOnStart && !_playing) Play();
    }

    protected internal override void OnFrame()
    {
        if (_playing) Advance(GameTime.Delta);
    }

    private void Begin(AnimationClip clip)
    {
        clip.SortKeys();
        _current = clip;
        _duration = clip.Duration;
        _currentEvents = clip.Events.Where(e => e is not null)
            .Concat(_events.Where(e => e is not null && (e.Clip.Length == 0 || e.Clip == clip.Name)))
            .OrderBy(e => e.Time)
            .ToArray();
        _time = 0f;
        _playing = true;
        _windowIncludesStart = true;
        _session++;
        Sample(clip, 0f);
    }

    private void Advance(float delta)
    {
        var clip = _current!;
        float from = _time, to = _time + delta;
        if (clip.Loop && _duration > 0f)
        {
            while (to >= _duration)
            {
                if (!FireEvents(from, _duration)) return;
                to -= _duration;
                from = 0f;
                _windowIncludesStart = true;
            }
            _time = to;
            Sample(clip, to);
            FireEvents(from, to);
            return;
        }

        bool ended = to >= _duration;
        if (ended) to = _duration;
        _time = to;
        Sample(clip, to);
        int session = _session;
        if (!FireEvents(from, to)) return;
        if (ended && session == _session) _playing = false;
    }

    /// <summary>
    /// Fires the events in (from, to], or [from, to] at the start of a pass. False when a call
    /// played, stopped or destroyed this player, which ends the frame's work.
    /// </summary>
    private bool FireEvents(float from, float to)
    {
        bool includeStart = _windowIncludesStart;
        _windowIncludesStart = false;
        int session = _session;
        foreach (var e in _currentEvents)
        {
            if (e.Time < from || e.Time > to || (e.Time == from && !includeStart)) continue;
            e.Calls.Invoke();
            if (session != _session || !this.IsAlive()) return false;
        }
        return true;
    }

    private void Sample(AnimationClip clip, float time)
    {
        foreach (var track in clip.Tracks)
        {
            if (track is null) continue;
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target is null)
            {
                DevLog.WarnOnce($"{Transform.Path}: animation \"{clip.Name}\" names no object \"{track.Path}\" below it.");
                continue;
            }
            if (TryLinear(track.Position, time, Vector3.Lerp, out var position)) target.LocalPosition = position;
            if (TryLinear(track.Rotation, time, float.Lerp, out var degrees))
                target.LocalRotation = EulerAngles3.ToQuaternion(new Vector3(0f, 0f, degrees));
            if (TryLinear(track.Scale, time, Vector3.Lerp, out var scale)) target.LocalScale = scale;
            if (TryLinear(track.Color, time, Color.Lerp, out var color))
            {
                if (target.Owner.GetComponent<SpriteRenderer>() is { } r) r.Color = color;
                else if (target.Owner.GetComponent<Graphic>() is { } g) g.Color = color;
            }
            if (TryStep(track.Sprite, time, out var sprite))
            {
                if (target.Owner.GetComponent<SpriteRenderer>() is { } r) r.Sprite = sprite;
                else if (target.Owner.GetComponent<Image>() is { } i) i.Sprite = sprite;
            }
        }
    }

    private static bool TryLinear<T>(List<Keyframe<T>> keys, float time, Func<T, T, float, T> lerp, out T value)
    {
        value = default!;
        if (keys.Count == 0) return false;
        if (time <= keys[0].Time)
        {
            value = keys[0].Value;
            return true;
        }
        for (int i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (time >= b.Time) continue;
            float span = b.Time - a.Time;
            value = span <= 0f ? b.Value : lerp(a.Value, b.Value, (time - a.Time) / span);
            return true;
        }
        value = keys[^1].Value;
        return true;
    }

    /// <summary>The last key at or before the time; before the first key, the first.</summary>
    private static bool TryStep<T>(List<Keyframe<T>> keys, float time, out T value)
    {
        value = default!;
        if (keys.Count == 0) return false;
        value = keys[0].Value;
        foreach (var k in keys)
        {
            if (k.Time > time) break;
            value = k.Value;
        }
        return true;
    }
}
