using System.Numerics;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// Text drawn in the world. Lines break only at '\n'. The block of lines is centred vertically on
/// the object's origin; each line is placed by <see cref="Alignment"/>. Sizes come from the
/// platform's text metrics, so headless runs measure the same way every time.
/// </summary>
public sealed class TextLabel : Renderer
{
    private string _source = "";
    private string _content = "";
    private int _stringsVersion;
    private float _fontSize = 0.5f;
    private Color _color = Color.White;
    private int _maxVisibleCharacters = -1;
    private Vector2 _fitSize;

    /// <summary>The text drawn; set to "@key" for a line of the string tables in the current language.</summary>
    public string Content
    {
        get
        {
            if (Localization.Strings.IsKey(_source) && World.Exists && World.Current.Strings.Version + 1 != _stringsVersion)
            {
                _content = World.Current.Strings.Resolve(_source);
                _stringsVersion = World.Current.Strings.Version + 1;
            }
            return _content;
        }
        set
        {
            _source = value ?? "";
            _content = Localization.Strings.IsKey(_source) ? "" : _source;
            _stringsVersion = 0;
        }
    }

    /// <summary>The em size in local units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Guard.Positive(value, Camera.MaxOrthographicSize, nameof(FontSize), "a letter that size is taller than the widest view");
    }

    /// <summary>
    /// The box, in local units, the block of lines must fit: where it would not at
    /// <see cref="FontSize"/>, it is drawn smaller (a word written on a page). Zero on an axis leaves
    /// that axis free.
    /// </summary>
    public Vector2 FitSize
    {
        get => _fitSize;
        set => _fitSize = Vector2.Max(Guard.Finite(value, nameof(FitSize)), Vector2.Zero);
    }

    /// <summary>The em size drawn: <see cref="FontSize"/>, or less to fit <see cref="FitSize"/>.</summary>
    public float ShownFontSize
    {
        get
        {
            if (_fitSize == Vector2.Zero) return _fontSize;
            var (widest, height) = Block(_fontSize);
            float scale = 1f;
            if (_fitSize.X > 0f && widest > _fitSize.X) scale = _fitSize.X / widest;
            if (_fitSize.Y > 0f && height > _fitSize.Y) scale = MathF.Min(scale, _fitSize.Y / height);
            return _fontSize * scale;
        }
    }

    public Color Color
    {
        get => _color;
        set => _color = Guard.Finite(value, nameof(Color));
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>How many characters of <see cref="Content"/> show (a type-out effect); -1 shows all.</summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisibleCharacters;
        set
        {
            if (value < -1) throw new ArgumentOutOfRangeException(nameof(MaxVisibleCharacters), value, "Use -1 for no limit.");
            _maxVisibleCharacters = value;
        }
    }

    public int VisibleCharacterCount => _maxVisibleCharacters < 0 ? Content.Length : Math.Min(_maxVisibleCharacters, Content.Length);

    /// <summary>
    /// The block of all lines in local units (the whole content, so a type-out does not make the
    /// layout jump). Left: x from 0; Center: centred on 0; Right: up to 0.
    /// </summary>
    public Rect LocalRect
    {
        get
        {
            var (widest, height) = Block(ShownFontSize);
            float x = Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -widest,
                _ => -widest / 2,
            };
            return new Rect(x, -height / 2, widest, height);
        }
    }

    /// <summary>The widest line and the height of all lines at <paramref name="size"/>.</summary>
    private (float Widest, float Height) Block(float size)
    {
        var metrics = World.Current.Platform.TextMetrics;
        float widest = 0, line = 0;
        int lines = 1;
        foreach (char c in Content)
        {
            if (c == '\n')
            {
                lines++;
                line = 0;
                continue;
            }
            line += metrics.CharWidth(c, size);
            if (line > widest) widest = line;
        }
        return (widest, lines * metrics.LineHeight(size));
    }

    public override Bounds Bounds => Bounds.FromLocalRect(LocalRect, Transform.LocalToWorld);
}
