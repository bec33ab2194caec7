/*
 * Stores a shader name, a main texture and two tables of named parameters, and counts changes so
 * that a reader can compare Version instead of the contents. The tables are created by the first
 * SetFloat or SetColor, and until then reads fall back to shared empty ones. Changes must go
 * through the setters and Set methods, because those raise the count.
 */
namespace Ostrowen.Engine.Rendering;

/// <summary>
/// A named shader with its parameters ("_Progress", "_Color"). The backend maps the shader name
/// to a program and re-reads the parameters when <see cref="Version"/> changes.
/// </summary>
public sealed class Material
{
    /// <summary>
    /// Shared by all materials without parameters, so nothing may ever be added to these two.
    /// </summary>
    private static readonly Dictionary<string, float> NoFloats = new();
    private static readonly Dictionary<string, Color> NoColors = new();

    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;
    private string _name;
    private string _shader;
    private Texture? _mainTexture;

    /// <summary>The default shader; scene files fill the rest by name.</summary>
    public Material() : this("Default")
    {
    }

    public Material(string shader, string? name = null)
    {
        _shader = Guard.Name(shader, nameof(shader));
        // The name is fixed at this point; changing Shader later does not rename the material.
        _name = name ?? shader;
    }

    /// <summary>A copy with its own parameters, for changing one object without touching the others.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        _name = source._name;
        _mainTexture = source._mainTexture;
        // The tables are duplicated so that a later Set on either material leaves the other alone,
        // while the texture object stays shared. Version is not copied and starts at 0.
        if (source._floats is not null) _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        if (source._colors is not null) _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
    }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public string Name
    {
        get => _name;
        set { _name = value ?? throw new ArgumentNullException(nameof(Name)); Version++; }
    }

    public string Shader
    {
        get => _shader;
        set
        {
            Guard.Name(value, nameof(Shader));
            if (_shader == value) return;
            _shader = value;
            Version++;
        }
    }

    public Texture? MainTexture
    {
        get => _mainTexture;
        set
        {
            // Compares by reference, so another texture object counts as a change even with equal
            // content.
            if (ReferenceEquals(_mainTexture, value)) return;
            _mainTexture = value;
            Version++;
        }
    }

    /// <summary>
    /// Read this again after a change: a view taken before the first SetFloat is the shared empty
    /// table and will not show later values.
    /// </summary>
    public IReadOnlyDictionary<string, float> Floats => _floats ?? NoFloats;
    public IReadOnlyDictionary<string, Color> Colors => _colors ?? NoColors;

    public void SetFloat(string property, float value)
    {
        Guard.Name(property, nameof(property));
        Guard.Finite(value, nameof(value));
        _floats ??= new Dictionary<string, float>(StringComparer.Ordinal);
        // An equal value leaves Version alone, so setting 0.5 twice raises it once. A first value
        // of 0 still counts, because the name was not yet stored.
        if (_floats.TryGetValue(property, out var old) && old.Equals(value)) return;
        _floats[property] = value;
        Version++;
    }

    public float GetFloat(string property, float fallback = 0f) =>
        _floats is not null && _floats.TryGetValue(property, out var v) ? v : fallback;

    /// <summary>
    /// Tells a stored 0 from a parameter that was never set, which GetFloat with its default
    /// fallback cannot.
    /// </summary>
    public bool HasFloat(string property) => _floats?.ContainsKey(property) ?? false;

    public void SetColor(string property, Color value)
    {
        Guard.Name(property, nameof(property));
        Guard.Finite(value, nameof(value));
        _colors ??= new Dictionary<string, Color>(StringComparer.Ordinal);
        if (_colors.TryGetValue(property, out var old) && old.Equals(value)) return;
        _colors[property] = value;
        Version++;
    }

    public Color GetColor(string property, Color fallback = default) =>
        _colors is not null && _colors.TryGetValue(property, out var v) ? v : fallback;

    public bool HasColor(string property) => _colors?.ContainsKey(property) ?? false;

    public override string ToString() => $"{_name} ({_shader})";
}
