using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Effects;

/// <summary>
/// Full-screen effects over everything the cameras draw, blended in by <see cref="Weight"/>. The
/// renderer reads <see cref="Profile"/>, this volume's own copy, so that code changing the effects
/// at run time never touches a profile that several volumes or scenes share.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    private float _weight = 1f;
    private PostProcessProfile? _sharedProfile;
    private PostProcessProfile? _profile;

    /// <summary>0 (no effect) .. 1 (the profile as it is); set values are clamped.</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"Weight must be a finite number, not {value}.", nameof(Weight));
            _weight = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The authored profile, inline or a data asset; never changed through this volume.</summary>
    public PostProcessProfile? SharedProfile
    {
        get => _sharedProfile;
        set
        {
            _sharedProfile = value;
            _profile = null;
        }
    }

    /// <summary>This volume's profile: a copy of <see cref="SharedProfile"/> made on first use, or an empty one.</summary>
    public PostProcessProfile Profile => _profile ??= _sharedProfile?.Clone() ?? new PostProcessProfile();

    /// <summary>True when drawing through this volume would change nothing.</summary>
    public bool IsNeutral => !IsActiveAndEnabled || _weight == 0f || (_profile ?? _sharedProfile)?.IsNeutral != false;
}
