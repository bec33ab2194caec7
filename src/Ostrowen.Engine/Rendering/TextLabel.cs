namespace Ostrowen.Engine.Rendering;

/// <summary>
/// Text drawn in the world. Lines break only at '\n'. The block of lines is centred vertically on
/// the object's origin; each line is placed by <see cref="Alignment"/>. Sizes come from the
/// platform's text metrics, so headless runs measure the same way every time.
/// </summary>
public sealed class TextLabel : Renderer
{
    private string _content = "";
    private float _fontSize = 0.5f;
    private Color _color = Color.White;
    private int _maxVisibleCharacters = -1;

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>The em size in local units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Guard.Positive(value, Camera.MaxOrthographicSize, nameof(FontSize), "a letter that size is taller than the widest view");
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

    public int VisibleCharacterCount => _maxVisibleCharacters < 0 ? _content.Length : Math.Min(_maxVisibleCharacters, _content.Length);

    /// <summary>
    /// The block of all lines in local units (the whole content, so a type-out does not make the
    /// layout jump). Left: x from 0; Center: centred on 0; Right: up to 0.
    /// </summary>
    public Rect LocalRect
    {
        get
        {
            var metrics = World.Current.Platform.TextMetrics;
            float widest = 0, line = 0;
            int lines = 1;
            foreach (char c in _content)
            {
                if (c == '\n')
                {
                    lines++;
                    line = 0;
                    continue;
                }
                line += metrics.CharWidth(c, _fontSize);
                if (line > widest) widest = line;
            }
            float height = lines * metrics.LineHeight(_fontSize);
            float x = Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -widest,
                _ => -widest / 2,
            };
            return new Rect(x, -height / 2, widest, height);
        }
    }

    public override Bounds Bounds => Bounds.FromLocalRect(LocalRect, Transform.LocalToWorld);
}
