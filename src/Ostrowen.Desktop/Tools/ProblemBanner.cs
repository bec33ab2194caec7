using System.Numerics;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine;
using Ostrowen.Engine.Authoring;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Tools;

/// <summary>--watch: what is broken in the edited files, over the top of the picture until it is fixed.</summary>
public sealed class ProblemBanner
{
    private const string Footer = "修好文件即可继续 · the last good version keeps running until the file is fixed";
    private const int MaxLines = 6;

    private readonly TextDrawer _text;
    private readonly IGraphics _graphics;
    private readonly string _root;
    private IReadOnlyList<ContentProblem>? _formattedFor;
    private readonly List<string> _lines = new();

    /// <param name="root">Files are named relative to it, so a line fits on the screen.</param>
    public ProblemBanner(TextDrawer text, IGraphics graphics, string root)
    {
        _text = text;
        _graphics = graphics;
        _root = root;
    }

    public void Draw(IReadOnlyList<ContentProblem> problems)
    {
        if (problems.Count == 0) return;
        float w = _graphics.Width, h = _graphics.Height;
        float px = MathF.Round(Math.Clamp(h / 40f, 13f, 26f));
        float row = MathF.Ceiling(px * 1.45f);
        int shown = Math.Min(problems.Count, MaxLines);
        int lines = shown + 1 + (problems.Count > shown ? 1 : 0);
        var panel = new Rect(0, h - row * lines - px, w, row * lines + px);
        _graphics.SetBlend(BlendKind.Alpha);
        _graphics.FillRect(panel, new Color(0.45f, 0.04f, 0.04f, 0.92f));

        float x = px, y = h - px / 2 - row + (row - px) / 2 + px * 0.25f;
        if (!ReferenceEquals(problems, _formattedFor) || _lines.Count == 0)
        {
            // Formatted once per new list, not every frame.
            _formattedFor = problems;
            _lines.Clear();
            for (int i = 0; i < shown; i++)
                _lines.Add(Fit($"{Path.GetRelativePath(_root, problems[i].File)}:{problems[i].Line}: {problems[i].Reason}", w - 2 * px, px));
            if (problems.Count > shown) _lines.Add($"… {problems.Count - shown} more in the terminal");
        }
        for (int i = 0; i < _lines.Count; i++, y -= row)
        {
            var colour = i < shown && problems[i].IsWarning ? new Color(1f, 0.85f, 0.45f) : Color.White;
            _text.DrawLine(_lines[i], new Vector2(x, y), px, colour);
        }
        _text.DrawLine(Footer, new Vector2(x, y), px * 0.85f, new Color(1f, 0.8f, 0.8f));
    }

    /// <summary>The line cut with an ellipsis where it would run off the screen.</summary>
    private string Fit(string line, float width, float px)
    {
        if (_text.Measure(line, px) <= width) return line;
        int n = line.Length;
        while (n > 1 && _text.Measure(line.AsSpan(0, n), px) + _text.Measure("…", px) > width) n -= Math.Max(1, (n - 1) / 8);
        return line[..n] + "…";
    }
}
