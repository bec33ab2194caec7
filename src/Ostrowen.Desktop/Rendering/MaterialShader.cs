using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// A fragment shader that a <see cref="Material"/> can name, with the parameters it reads from the
/// material and the value each takes when the material does not set it.
/// </summary>
public sealed class MaterialShader
{
    public MaterialShader(string name, string source, IReadOnlyList<(string Name, float Default)> floats,
        IReadOnlyList<(string Name, Color Default)> colors)
    {
        Name = name;
        Source = source;
        Floats = floats;
        Colors = colors;
    }

    /// <summary>The shader name a material gives.</summary>
    public string Name { get; }

    /// <summary>Its file in Shaders/, without the extension (see <see cref="ShaderSource"/>).</summary>
    public string Source { get; }

    public IReadOnlyList<(string Name, float Default)> Floats { get; }
    public IReadOnlyList<(string Name, Color Default)> Colors { get; }

    /// <summary>Whether a material's shader name means this shader: the same name, or a path ending in it ("Ostrowen/Ink").</summary>
    public bool Matches(string shader)
    {
        if (shader == Name) return true;
        int n = Name.Length;
        return shader.Length > n && shader[^(n + 1)] == '/' && shader.AsSpan(shader.Length - n).SequenceEqual(Name);
    }

    public override string ToString() => Name;
}
