using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Rendering;

/// <summary>Calls wired in the scene, made when a playing clip passes <see cref="Time"/>.</summary>
public sealed class AnimationEvent
{
    private float _time;
    private string _clip = "";
    private SceneEvent _calls = new();

    /// <summary>Seconds from the clip's start.</summary>
    public float Time
    {
        get => _time;
        set => _time = Guard.NonNegative(value, nameof(Time));
    }

    /// <summary>
    /// Only for the player's own event list (clips kept as data assets cannot name scene objects):
    /// the name of the clip it belongs to, or empty for every clip. Ignored inside a clip.
    /// </summary>
    public string Clip
    {
        get => _clip;
        set => _clip = value ?? "";
    }

    public SceneEvent Calls
    {
        get => _calls;
        set => _calls = value ?? new();
    }
}
