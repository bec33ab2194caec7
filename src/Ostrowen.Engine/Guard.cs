/*
 * Tests values on their way into the engine's setters and hands them back unchanged, so a setter
 * can check and assign in one expression; a refused value throws before the assignment. The sign
 * and range checks go through Finite first, so NaN or an infinity ends in ArgumentException, and a
 * finite value out of range in ArgumentOutOfRangeException.
 */
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine;

/// <summary>Argument checks shared by the engine's setters. Messages use the invariant culture so a
/// refused value reads the same in a scene-file error on every machine.</summary>
internal static class Guard
{
    public static float Finite(float v, string name) =>
        float.IsFinite(v) ? v : throw new ArgumentException(Invariant($"{name} must be a finite number, not {v}."), name);

    public static Vector2 Finite(Vector2 v, string name) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : throw new ArgumentException(Invariant($"{name} must be finite, not {v}."), name);

    public static Vector3 Finite(Vector3 v, string name) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
            ? v
            : throw new ArgumentException(Invariant($"{name} must be finite, not {v}."), name);

    public static Color Finite(Color c, string name) =>
        float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A)
            ? c
            : throw new ArgumentException(Invariant($"{name} must have finite components, not {c}."), name);

    /// <summary>
    /// Zero passes. Finite has to run before the comparison: NaN &gt;= 0 is false, so NaN would be
    /// reported as negative.
    /// </summary>
    public static float NonNegative(float v, string name) =>
        Finite(v, name) >= 0 ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must not be negative.");

    public static float Positive(float v, string name) =>
        Finite(v, name) > 0 ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be positive.");

    /// <summary>Positive and no more than <paramref name="max"/>, past which the value can only be a slip.</summary>
    public static float Positive(float v, float max, string name, string why) =>
        Positive(v, name) <= max ? v : throw new ArgumentOutOfRangeException(name, v, Invariant($"{name} must be at most {max}: {why}."));

    /// <summary>
    /// Finite checks the whole vector before X is read, so Y needs only the comparison.
    /// </summary>
    public static Vector2 NonNegative(Vector2 v, string name) =>
        Finite(v, name).X >= 0 && v.Y >= 0 ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must not be negative.");

    public static Vector3 NonNegative(Vector3 v, string name) =>
        Finite(v, name).X >= 0 && v.Y >= 0 && v.Z >= 0
            ? v
            : throw new ArgumentOutOfRangeException(name, v, $"{name} must not be negative.");

    /// <summary>
    /// Looks for a member with exactly this value, so a cast number that matches none is refused.
    /// </summary>
    public static T Defined<T>(T value, string name) where T : struct, Enum =>
        Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"Unknown {typeof(T).Name}.");

    public static string Name(string? s, string name) =>
        !string.IsNullOrEmpty(s) ? s : throw new ArgumentException($"{name} must be a non-empty string.", name);

    /// <summary>
    /// Taking a FormattableString delays formatting until this call; a string argument would arrive
    /// already written in the current culture, perhaps with 0,5 for 0.5.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
