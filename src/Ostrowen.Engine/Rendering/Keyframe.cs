/*
 * Holds one animation key and moves it to and from YAML. The parameterless constructor limits T to
 * four types, and both YAML paths rely on that limit when they choose a format by type. Read loops
 * over the mapping and assigns through the Time and Value setters, so keys from a file pass the
 * same range checks as keys set in code. Write emits the same two keys from the stored fields.
 */
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Platform;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// One key of an animation track: a value at a time in seconds. T is a float (turn about z, in
/// degrees), a <see cref="Vector3"/> (position or scale; [x, y] leaves z at 0), a
/// <see cref="Rendering.Color"/> or a <see cref="Rendering.Sprite"/>.
/// </summary>
/// <remarks>
/// Scene files fill it field by field; a clip kept as a data asset is read through
/// <see cref="IYamlConvertible"/> so that both are written the same way:
/// <c>{ Time: 0.5, Value: [1, 2] }</c>, a colour as "#RRGGBB" or [r, g, b(, a)], a sprite as its resource path.
/// </remarks>
public sealed class Keyframe<T> : IYamlConvertible
{
    private float _time;
    /// <summary>
    /// A sprite key holds null here until Value is set; the struct types start at their zero value.
    /// </summary>
    private T _value = default!;

    /// <summary>
    /// A generic constraint cannot list these four types, so the check runs when a key is made. The
    /// other constructor chains here and is covered too.
    /// </summary>
    public Keyframe()
    {
        if (typeof(T) != typeof(float) && typeof(T) != typeof(Vector3) && typeof(T) != typeof(Color) && typeof(T) != typeof(Sprite))
            throw new NotSupportedException($"A keyframe holds a float, a Vector3, a Color or a Sprite, not a {typeof(T).Name}.");
    }

    public Keyframe(float time, T value) : this()
    {
        Time = time;
        Value = value;
    }

    public float Time
    {
        get => _time;
        set => _time = Guard.NonNegative(value, nameof(Time));
    }

    public T Value
    {
        get => _value;
        // Only the number-based types are checked. A sprite, or null, matches no case and is
        // stored as it is.
        set
        {
            switch (value)
            {
                case float f: Guard.Finite(f, nameof(Value)); break;
                case Vector3 v: Guard.Finite(v, nameof(Value)); break;
                case Color c: Guard.Finite(c, nameof(Value)); break;
            }
            _value = value;
        }
    }

    /// <summary>
    /// Keys may come in either order. A missing one leaves its default, so a key without Time sits
    /// at 0, and a repeated one overwrites the earlier value.
    /// </summary>
    void IYamlConvertible.Read(IParser parser, Type expectedType, ObjectDeserializer nestedObjectDeserializer)
    {
        parser.Consume<MappingStart>();
        while (!parser.TryConsume<MappingEnd>(out _))
        {
            var key = parser.Consume<Scalar>();
            try
            {
                switch (key.Value)
                {
                    case nameof(Time):
                        Time = (float)nestedObjectDeserializer(typeof(float))!;
                        break;
                    case nameof(Value):
                        Value = (T)ReadValue(parser, nestedObjectDeserializer, key);
                        break;
                    default:
                        throw new YamlException(key.Start, key.End, $"unknown key \"{key.Value}\" in a keyframe; expected Time or Value");
                }
            }
            catch (ArgumentException e)
            {
                // Turns an argument error from a setter into a YAML error that carries the key's
                // place in the document. A YamlException thrown inside the block is not an
                // ArgumentException and passes through unchanged.
                throw new YamlException(key.Start, key.End, e.Message);
            }
        }
    }

    private static object ReadValue(IParser parser, ObjectDeserializer nested, Scalar key)
    {
        if (typeof(T) == typeof(float)) return (float)nested(typeof(float))!;
        if (typeof(T) == typeof(Vector3))
        {
            var v = (float[])nested(typeof(float[]))!;
            if (v.Length is < 2 or > 3) throw new YamlException(key.Start, key.End, "a position or scale is [x, y] or [x, y, z]");
            return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
        }
        if (typeof(T) == typeof(Color))
        {
            // Accept only peeks. Without MoveNext the scalar would stay in the stream and Read
            // would take the colour for the next key. Anything but a scalar falls through to the
            // list form, where [1, 0, 0] gets alpha 1.
            if (parser.Accept<Scalar>(out var hex))
            {
                parser.MoveNext();
                return Color.TryParseHex(hex.Value, out var c)
                    ? c
                    : throw new YamlException(hex.Start, hex.End, $"\"{hex.Value}\" is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1");
            }
            var v = (float[])nested(typeof(float[]))!;
            if (v.Length is < 3 or > 4 || v.Any(x => x is < 0f or > 1f))
                throw new YamlException(key.Start, key.End, "a colour is [r, g, b] or [r, g, b, a] in 0..1");
            return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }
        // Only Sprite is left here, since the constructor refuses other types.
        var path = parser.Consume<Scalar>().Value;
        var sprite = Resources.Load<Sprite>(path);
        // A missing sprite does not stop the load: the key keeps null, and the warning is skipped
        // when the world's resources have already reported the path.
        if (sprite is null && !World.Current.Resources.WasReported(path)) DevLog.WarnOnce($"Animation key: no sprite at resource path \"{path}\"; the key shows none.");
        return sprite!;
    }

    /// <summary>
    /// Vectors go out with all three numbers, so a value read as [1, 2] is written as 1, 2, 0.
    /// Colours go out as four numbers, not as hex.
    /// </summary>
    void IYamlConvertible.Write(IEmitter emitter, ObjectSerializer nestedObjectSerializer)
    {
        emitter.Emit(new MappingStart());
        emitter.Emit(new Scalar(nameof(Time)));
        nestedObjectSerializer(_time);
        emitter.Emit(new Scalar(nameof(Value)));
        switch (_value)
        {
            case Vector3 v: nestedObjectSerializer(new[] { v.X, v.Y, v.Z }); break;
            case Color c: nestedObjectSerializer(new[] { c.R, c.G, c.B, c.A }); break;
            case Sprite s: emitter.Emit(new Scalar(s.Name)); break;
            case null: emitter.Emit(new Scalar("")); break;
            default: nestedObjectSerializer(_value); break;
        }
        emitter.Emit(new MappingEnd());
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_time}s: {_value}");
}
