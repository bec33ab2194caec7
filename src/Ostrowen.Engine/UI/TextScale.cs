namespace Ostrowen.Engine.UI;

/// <summary>
/// How much larger than authored the UI's texts are shown, a reading setting of the player's (1 is
/// as authored). Texts lay themselves out again when it changes, so panels that fit their text
/// grow with it; world labels (the letters on a wall) keep their size.
/// </summary>
public static class TextScale
{
    private static readonly WorldLocal<(float Value, int Version)> Current = new(() => (1f, 0));

    public const float Most = 3f;

    public static float Value
    {
        get => Current.Value.Value;
        set
        {
            Guard.Positive(value, Most, nameof(Value), "more than three times the authored size leaves no room to read");
            var (old, version) = Current.Value;
            if (value != old) Current.Value = (value, version + 1);
        }
    }

    /// <summary>Moves whenever <see cref="Value"/> does.</summary>
    public static int Version => Current.Value.Version;
}
