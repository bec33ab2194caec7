/*
 * Each check returns the value it was given, so a setter can validate and assign in one
 * expression, and since a failed check throws first, the field keeps its old value. The remaining
 * helpers pick or replace a vector component by axis and scale rectangles.
 */
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.UI;

/// <summary>Argument checks shared by the UI setters.</summary>
internal static class UiChecks
{
    public static float Finite(float value, string name)
    {
        if (!float.IsFinite(value))
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{name} must be finite, got {value}."), name);
        return value;
    }

    public static Vector2 Finite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{name} must be finite, got ({value.X}, {value.Y})."), name);
        return value;
    }

    public static Color Finite(Color value, string name)
    {
        if (!float.IsFinite(value.R) || !float.IsFinite(value.G) || !float.IsFinite(value.B) || !float.IsFinite(value.A))
            throw new ArgumentException($"{name} must be finite, got {value}.", name);
        return value;
    }

    public static float Positive(float value, string name)
    {
        // NaN compares false with everything, so `value <= 0` alone would let it through; the
        // finite test catches it along with infinity.
        if (!float.IsFinite(value) || value <= 0)
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive number.");
        return value;
    }

    public static T Defined<T>(T value, string name) where T : struct, Enum
    {
        // Only named values pass: a TextAnchor cast from 9 throws, as its members run from 0 to 8.
        if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(name, value, $"Unknown {typeof(T).Name}.");
        return value;
    }

    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>
    /// Position scales as well as size, so (10, 20, 30, 40) at 2 becomes (20, 40, 60, 80).
    /// </summary>
    public static Rect Scaled(Rect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);
}
