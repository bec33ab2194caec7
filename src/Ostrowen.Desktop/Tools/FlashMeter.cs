using System.Globalization;
using System.Text;

namespace Ostrowen.Desktop.Tools;

/// <summary>
/// Counts flashes from the frames a script draws (<c>--flashes FILE</c>). Each frame is read back as a
/// 3 × 3 grid, every cell about the area that the usual three-flashes rule counts as large; a cell
/// flashes when its relative luminance swings by at least 0.1 one way and then back, the darker side
/// below 0.8. Each of the script's moves is a section, and the report gives the most flashes any
/// cell made within one second of it.
/// </summary>
public sealed class FlashMeter
{
    public const int Columns = 3, Rows = 3;
    public const float Swing = 0.1f;
    public const float DarkerBelow = 0.8f;

    private readonly float[] _cells = new float[Columns * Rows];
    private readonly List<Section> _sections = new();

    private sealed class Section(string name)
    {
        public readonly string Name = name;
        public readonly List<(float Time, float[] Cells)> Frames = new();
    }

    /// <summary>Later frames belong to this section (a move of the script).</summary>
    public void Begin(string name) => _sections.Add(new Section(name));

    /// <summary>Reads the frame drawn so far; frames before the first section are not kept.</summary>
    public void Sample(Rendering.IGraphics graphics, float realTime)
    {
        if (_sections.Count == 0 || !graphics.ReadLuminance(_cells, Columns, Rows)) return;
        _sections[^1].Frames.Add((realTime, (float[])_cells.Clone()));
    }

    /// <summary>Mean relative luminance per cell of an RGBA picture (rows from the top), every fourth pixel each way.</summary>
    public static void Luminance(ReadOnlySpan<byte> rgba, int width, int height, float[] cells, int columns, int rows)
    {
        Span<double> sum = stackalloc double[columns * rows];
        Span<int> count = stackalloc int[columns * rows];
        for (int y = 0; y < height; y += 4)
        {
            int row = Math.Min(y * rows / height, rows - 1);
            for (int x = 0; x < width; x += 4)
            {
                int i = (y * width + x) * 4;
                double l = 0.2126 * Linear(rgba[i]) + 0.7152 * Linear(rgba[i + 1]) + 0.0722 * Linear(rgba[i + 2]);
                int cell = row * columns + Math.Min(x * columns / width, columns - 1);
                sum[cell] += l;
                count[cell]++;
            }
        }
        for (int c = 0; c < cells.Length; c++) cells[c] = count[c] > 0 ? (float)(sum[c] / count[c]) : 0f;
    }

    private static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    /// <summary>The most flashes one cell made within any one second of the frames, and the largest swing seen.</summary>
    public static (int Flashes, float LargestSwing) Worst(IReadOnlyList<(float Time, float[] Cells)> frames)
    {
        int worst = 0;
        float largest = 0f;
        int cells = frames.Count > 0 ? frames[0].Cells.Length : 0;
        for (int c = 0; c < cells; c++)
        {
            // The times of each change: a swing of at least Swing from the last extreme, each the other way.
            var turns = new List<float>();
            float extreme = frames[0].Cells[c];
            int direction = 0;
            foreach (var (time, values) in frames)
            {
                float v = values[c];
                largest = MathF.Max(largest, MathF.Abs(v - extreme));
                if (direction != 0 && (direction > 0 ? v > extreme : v < extreme))
                {
                    extreme = v; // still going the same way
                    continue;
                }
                if (MathF.Abs(v - extreme) < Swing || MathF.Min(v, extreme) >= DarkerBelow) continue;
                direction = v > extreme ? 1 : -1;
                extreme = v;
                turns.Add(time);
            }
            // A flash is a pair of opposing changes: the turns within one second, halved.
            for (int i = 0, j = 0; i < turns.Count; i++)
            {
                while (turns[i] - turns[j] > 1f) j++;
                worst = Math.Max(worst, (i - j + 1) / 2);
            }
        }
        return (worst, largest);
    }

    public string Report(string title)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"# {title}");
        sb.AppendLine("section\tframes\tflashes in the worst second\tlargest swing of a cell's luminance");
        foreach (var s in _sections)
        {
            if (s.Frames.Count == 0) continue;
            var (flashes, swing) = Worst(s.Frames);
            sb.AppendLine(CultureInfo.InvariantCulture, $"{s.Name}\t{s.Frames.Count}\t{flashes}\t{swing:0.00}");
        }
        return sb.ToString();
    }
}
