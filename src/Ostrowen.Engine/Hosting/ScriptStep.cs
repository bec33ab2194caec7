using System.Numerics;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.Hosting;

/// <summary>
/// One parsed line of a script. <see cref="Argument"/> holds the path, scene, item id, file or
/// text; <see cref="Vector"/> a world point or drag offset; <see cref="Number"/> seconds or a frame count.
/// </summary>
public sealed record ScriptStep(int Line, ScriptCommand Command, string Source)
{
    public string Argument { get; init; } = "";
    public Vector2 Vector { get; init; }
    public float Number { get; init; }
    public Key Key { get; init; }
    /// <summary>The keys held around <see cref="Key"/> (<c>key Shift+Tab</c>).</summary>
    public IReadOnlyList<Key> Modifiers { get; init; } = Array.Empty<Key>();
    public PadButton Button { get; init; }

    public override string ToString() => $"line {Line}: {Source}";
}
