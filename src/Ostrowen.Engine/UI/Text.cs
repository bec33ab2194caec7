using System.Numerics;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.UI;

/// <summary>
/// A block of text laid out in its rectangle with the platform's text metrics. Lines break
/// where <see cref="LineBreaks"/> allows: between Chinese characters but never before a closing
/// mark or after an opening one, Latin words at spaces; a run with no such place that is wider
/// than the rectangle breaks where it must. Line breaks in the content start new lines.
/// Layout happens on demand and is kept until something it depends on changes. A content of
/// "@key" shows that line of the world's string tables, and follows a switch of language.
/// </summary>
public class Text : Graphic
{
    private string _source = "";
    private string _content = "";
    private int _stringsVersion = -1;
    private int _scaleVersion;
    private float _fontSize = 36f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private int _maxVisible = -1;
    private int _characterCount;
    private int _version;

    // Not readonly: copies of an object get their own list from the cloner.
    private List<TextLine> _lines = new();
    private int _brokenVersion = -1;
    private float _brokenWidth;
    private ITextMetrics? _brokenMetrics;
    private bool _placed;
    private Vector2 _placedSize;
    private float _blockHeight;

    private bool _fitsRect;
    private float _fittedSize = -1f;
    private int _fittedVersion = -1;
    private Vector2 _fittedFor;
    private ITextMetrics? _fittedMetrics;

    private bool _balanceRows;
    private float _balancedWidth;
    private int _balancedVersion = -1;
    private float _balancedFor;
    private ITextMetrics? _balancedMetrics;

    private int _preferredVersion = -1;
    private ITextMetrics? _preferredMetrics;
    private float _preferredWidth;

    /// <summary>The text shown. Set to "@key" for a line of the string tables, which is then shown in the current language.</summary>
    public string Content
    {
        get { Follow(); return _content; }
        set
        {
            value ??= "";
            if (value == _source) return;
            _source = value;
            _stringsVersion = -1;
            Follow();
        }
    }

    /// <summary>In canvas pixels, of which the screen is 1080 tall.</summary>
    public const float MaxFontSize = 1000f;

    /// <summary>The content as set: a line's "@key", or the text itself.</summary>
    public string Source => _source;

    /// <summary>Takes in the line again when the content names one and the language may have changed.</summary>
    private void Follow()
    {
        if (World.Exists && TextScale.Version != _scaleVersion)
        {
            _scaleVersion = TextScale.Version;
            _version++;
        }
        int version = _source.Length > 0 && _source[0] == Localization.Strings.KeyMark && World.Exists ? World.Current.Strings.Version + 1 : 0;
        if (version == _stringsVersion) return;
        _stringsVersion = version;
        var shown = version == 0 ? _source : World.Current.Strings.Resolve(_source);
        if (shown == _content) return;
        _content = shown;
        _characterCount = CountCharacters(shown);
        _version++;
    }

    /// <summary>
    /// The size it is shown at: <see cref="FontSize"/> times the player's <see cref="TextScale"/>,
    /// or less where <see cref="FitsRect"/> holds it to its rectangle.
    /// </summary>
    public float ShownFontSize => _fitsRect && _fittedSize > 0f ? _fittedSize : ScaledFontSize;

    private float ScaledFontSize => _fontSize * (World.Exists ? TextScale.Value : 1f);

    /// <summary>
    /// Grows with the player's text size only as far as the rectangle holds the text: for a text in
    /// a box of its own size (a title, a button's label), which would otherwise spill over what is
    /// next to it. Never smaller than <see cref="FontSize"/>.
    /// </summary>
    public bool FitsRect
    {
        get => _fitsRect;
        set
        {
            if (value == _fitsRect) return;
            _fitsRect = value;
            _fittedVersion = -1;
            _version++;
        }
    }

    /// <summary>
    /// A wrapped text takes as many rows as at its rectangle's width, but breaks them about evenly,
    /// so no word is left alone on the last row (a toast).
    /// </summary>
    public bool BalanceRows
    {
        get => _balanceRows;
        set
        {
            if (value == _balanceRows) return;
            _balanceRows = value;
            _balancedVersion = -1;
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            Guard.Positive(value, MaxFontSize, nameof(FontSize), "a letter that size is taller than the whole screen");
            if (value == _fontSize) return;
            _fontSize = value;
            _version++;
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set
        {
            if (value == _alignment) return;
            _alignment = Guard.Defined(value, nameof(Alignment));
            _placed = false;
        }
    }

    /// <summary>Wraps lines at the rectangle's width; otherwise only line breaks in the content start new lines.</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (value == _wrap) return;
            _wrap = value;
            _version++;
        }
    }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            Guard.Positive(value, nameof(LineSpacing));
            _lineSpacing = value;
            _placed = false;
        }
    }

    /// <summary>How many characters show (line breaks not counted); -1 shows them all.</summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisible;
        set
        {
            if (value < -1) throw new ArgumentOutOfRangeException(nameof(MaxVisibleCharacters), value, "Use -1 for all characters.");
            _maxVisible = value;
        }
    }

    /// <summary>Characters of the content, line breaks not counted.</summary>
    public int CharacterCount { get { Follow(); return _characterCount; } }

    /// <summary>Characters that show after <see cref="MaxVisibleCharacters"/>.</summary>
    public int VisibleCharacterCount => _maxVisible < 0 ? CharacterCount : Math.Min(_maxVisible, CharacterCount);

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            Follow();
            var metrics = Metrics;
            if (_preferredVersion != _version || !ReferenceEquals(_preferredMetrics, metrics))
            {
                Break(_content, ShownFontSize, float.PositiveInfinity, metrics, null, out _preferredWidth);
                _preferredVersion = _version;
                _preferredMetrics = metrics;
            }
            return _preferredWidth;
        }
    }

    /// <summary>Height of the lines as laid out now: wrapped at the rectangle's width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            ForceMeshUpdate();
            return _blockHeight;
        }
    }

    /// <summary>The laid-out lines, for the renderer. Index it rather than enumerating, to stay allocation-free.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            ForceMeshUpdate();
            return _lines;
        }
    }

    /// <summary>Lays the text out now for the current rectangle, if anything changed.</summary>
    public void ForceMeshUpdate()
    {
        Follow();
        var metrics = Metrics;
        var rect = UiGeometry.Resolve(Transform, out _).Local;
        float width = MathF.Max(rect.Width, 0f);
        float breakWidth = _wrap ? width : float.PositiveInfinity;
        if (_fitsRect) Fit(new Vector2(width, rect.Height), breakWidth, metrics);
        if (_balanceRows && _wrap) breakWidth = Balanced(width, metrics);
        if (_brokenVersion != _version || !ReferenceEquals(_brokenMetrics, metrics) || breakWidth != _brokenWidth)
        {
            _lines.Clear();
            Break(_content, ShownFontSize, breakWidth, metrics, _lines, out _);
            _brokenVersion = _version;
            _brokenMetrics = metrics;
            _brokenWidth = breakWidth;
            _placed = false;
        }
        var size = new Vector2(width, rect.Height);
        if (!_placed || size != _placedSize)
        {
            Place(size, metrics);
            _placedSize = size;
            _placed = true;
        }
    }

    /// <summary>Chooses the largest size up to the scaled one at which the lines fit <paramref name="box"/>.</summary>
    private void Fit(Vector2 box, float breakWidth, ITextMetrics metrics)
    {
        if (_fittedVersion == _version && ReferenceEquals(_fittedMetrics, metrics) && box == _fittedFor) return;
        const int Steps = 12;
        float most = ScaledFontSize, size = most, step = (most - _fontSize) / Steps;
        while (size > _fontSize && !Holds(size)) size = MathF.Max(_fontSize, size - step);
        if (size != _fittedSize)
        {
            _fittedSize = size;
            _version++; // the lines were broken at the old size
        }
        _fittedVersion = _version;
        _fittedMetrics = metrics;
        _fittedFor = box;

        bool Holds(float at)
        {
            const float Slack = 1e-3f;
            int n = Break(_content, at, breakWidth, metrics, null, out float widest);
            float lineHeight = metrics.LineHeight(at);
            float height = n == 0 ? 0f : lineHeight + (n - 1) * lineHeight * _lineSpacing;
            return widest <= box.X + Slack && height <= box.Y + Slack;
        }
    }

    /// <summary>The narrowest width, up to <paramref name="width"/>, at which the text takes no more rows than at it.</summary>
    private float Balanced(float width, ITextMetrics metrics)
    {
        if (_balancedVersion == _version && ReferenceEquals(_balancedMetrics, metrics) && _balancedFor == width) return _balancedWidth;
        float size = ShownFontSize;
        int rows = Break(_content, size, width, metrics, null, out _);
        float narrow = 0f, wide = width;
        if (rows > 1)
        {
            // A dozen halvings bring it within a 4096th of the width: well under a pixel.
            for (int i = 0; i < 12; i++)
            {
                float mid = (narrow + wide) / 2f;
                if (Break(_content, size, mid, metrics, null, out _) <= rows) wide = mid;
                else narrow = mid;
            }
        }
        _balancedWidth = wide;
        _balancedVersion = _version;
        _balancedMetrics = metrics;
        _balancedFor = width;
        return wide;
    }

    /// <summary>The content cut to the visible characters.</summary>
    internal string VisibleContent()
    {
        int visible = VisibleCharacterCount;
        if (visible >= _characterCount) return _content;
        if (visible == 0) return "";
        int counted = 0;
        for (int i = 0; i < _content.Length; i++)
        {
            if (IsBreak(_content[i])) continue;
            if (++counted == visible) return _content[..(i + 1)];
        }
        return _content;
    }

    protected internal override void OnCreated()
    {
        // A copied object shares nothing laid out with its template.
        _lines = new List<TextLine>();
        _brokenVersion = -1;
        _preferredVersion = -1;
        _fittedVersion = -1;
        _balancedVersion = -1;
        _placed = false;
    }

    private static ITextMetrics Metrics => World.Current.Platform.TextMetrics;

    private void Place(Vector2 size, ITextMetrics metrics)
    {
        float lineHeight = metrics.LineHeight(ShownFontSize);
        float advance = lineHeight * _lineSpacing;
        int n = _lines.Count;
        _blockHeight = n == 0 ? 0f : lineHeight + (n - 1) * advance;
        int column = (int)_alignment % 3, row = (int)_alignment / 3;
        float top = row switch
        {
            0 => size.Y,
            1 => (size.Y + _blockHeight) / 2f,
            _ => _blockHeight,
        };
        for (int i = 0; i < n; i++)
        {
            var line = _lines[i];
            float x = column switch
            {
                0 => 0f,
                1 => (size.X - line.Width) / 2f,
                _ => size.X - line.Width,
            };
            _lines[i] = line with { Offset = new Vector2(x, top - i * advance) };
        }
    }

    /// <summary>
    /// Breaks <paramref name="s"/> into lines no wider than <paramref name="maxWidth"/> (a single
    /// character wider than that still gets a line). Fills <paramref name="into"/> when given.
    /// Returns the number of lines.
    /// </summary>
    private static int Break(string s, float size, float maxWidth, ITextMetrics m, List<TextLine>? into, out float widest)
    {
        const float Slack = 1e-3f; // text that fits exactly must not wrap through rounding
        float widestLine = 0f;
        int count = 0;
        widest = 0f;
        if (s.Length == 0) return 0;

        int lineStart = 0, breaks = 0;
        float width = 0f;
        int breakAt = -1; // the last place on the line where the next may start
        float widthAtBreak = 0f;
        var mayStart = System.Buffers.ArrayPool<bool>.Shared.Rent(s.Length);
        LineBreaks.Mark(s, mayStart);

        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (IsBreak(c))
            {
                Emit(lineStart, i);
                if (c == '\r' && i + 1 < s.Length && s[i + 1] == '\n') { i++; breaks++; }
                breaks++;
                lineStart = i + 1;
                width = 0f;
                breakAt = -1;
                continue;
            }

            float w = m.CharWidth(c, size);
            if (c == ' ')
            {
                // Spaces never wrap a line themselves; those at a wrap end the line above and are not drawn.
                width += w;
                continue;
            }
            if (mayStart[i] && i > lineStart)
            {
                breakAt = i;
                widthAtBreak = width;
            }

            // Overflowing with no place to break on the line breaks right before the character.
            while (width + w > maxWidth + Slack && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    int end = breakAt;
                    while (end > lineStart && s[end - 1] == ' ') end--;
                    Emit(lineStart, end);
                    lineStart = breakAt;
                    width -= widthAtBreak;
                }
                else
                {
                    Emit(lineStart, i);
                    lineStart = i;
                    width = 0f;
                }
                breakAt = -1;
            }
            width += w;
        }
        System.Buffers.ArrayPool<bool>.Shared.Return(mayStart);
        Emit(lineStart, s.Length);
        widest = widestLine;
        return count;

        void Emit(int start, int end)
        {
            int trimmed = end;
            while (trimmed > start && s[trimmed - 1] == ' ') trimmed--;
            float lineWidth = 0f;
            for (int k = start; k < trimmed; k++) lineWidth += m.CharWidth(s[k], size);
            widestLine = MathF.Max(widestLine, lineWidth);
            count++;
            into?.Add(new TextLine(s.Substring(start, end - start), start, start - breaks, lineWidth, Vector2.Zero));
        }
    }

    private static bool IsBreak(char c) => c is '\n' or '\r';

    private static int CountCharacters(string s)
    {
        int n = 0;
        foreach (char c in s)
            if (!IsBreak(c)) n++;
        return n;
    }
}
