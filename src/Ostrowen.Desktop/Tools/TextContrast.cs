namespace Ostrowen.Desktop.Tools;

/// <summary>
/// Measures a text's contrast from the pixels of a frame alone, so what is measured is what a
/// player sees (shaders, fades and tints included). Within the text's box the pixels split in two
/// by brightness (Otsu's threshold); the smaller side is the letters. The letters' core (the half
/// farthest from the threshold) gives their luminance; the background is every other pixel more
/// than two pixels away from a letter (so the letters' soft edges do not count), and its tenth
/// nearest the letters' brightness is what they are measured against.
/// </summary>
public static class TextContrast
{
    private const int Bins = 256;
    private const int EdgeClearance = 2;

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    public static double RelativeLuminance(byte r, byte g, byte b) =>
        0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <param name="pixel">The colour at (x, y), origin top left.</param>
    public static ContrastReading Measure(Func<int, int, (byte R, byte G, byte B)> pixel, int x0, int y0, int width, int height)
    {
        if (width <= 0 || height <= 0) return ContrastReading.None;
        var lum = new double[width * height];
        var bin = new int[width * height];
        var histogram = new int[Bins];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b) = pixel(x0 + x, y0 + y);
                int i = y * width + x;
                lum[i] = RelativeLuminance(r, g, b);
                // Binned by perceived lightness, where letters and their ground sit apart.
                bin[i] = Math.Clamp((int)(Math.Sqrt(lum[i]) * (Bins - 1) + 0.5), 0, Bins - 1);
                histogram[bin[i]]++;
            }

        int threshold = Otsu(histogram, lum.Length);
        int above = 0;
        foreach (int v in bin) if (v > threshold) above++;
        bool lettersAbove = above <= lum.Length - above;

        var isLetter = new bool[lum.Length];
        var letters = new List<double>();
        for (int i = 0; i < lum.Length; i++)
        {
            if (bin[i] > threshold != lettersAbove) continue;
            isLetter[i] = true;
            letters.Add(lum[i]);
        }
        if (letters.Count == 0) return ContrastReading.None;

        var background = new List<double>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (!NearLetter(isLetter, width, height, x, y)) background.Add(lum[y * width + x]);
        if (background.Count == 0) return ContrastReading.None;

        letters.Sort();
        background.Sort();
        // Bright letters: their brighter half, against the brightest tenth of the ground; dark letters the other way.
        double text = lettersAbove ? Median(letters, letters.Count / 2, letters.Count) : Median(letters, 0, (letters.Count + 1) / 2);
        double ground = lettersAbove ? background[(int)(background.Count * 0.9)] : background[background.Count / 10];
        return new ContrastReading(Ratio(text, ground), text, ground, letters.Count, background.Count);
    }

    private static bool NearLetter(bool[] isLetter, int width, int height, int x, int y)
    {
        for (int dy = -EdgeClearance; dy <= EdgeClearance; dy++)
        {
            int yy = y + dy;
            if (yy < 0 || yy >= height) continue;
            for (int dx = -EdgeClearance; dx <= EdgeClearance; dx++)
            {
                int xx = x + dx;
                if (xx >= 0 && xx < width && isLetter[yy * width + xx]) return true;
            }
        }
        return false;
    }

    /// <summary>The bin that best splits the histogram into two classes (the last bin of the lower one).</summary>
    private static int Otsu(int[] histogram, int total)
    {
        double sumAll = 0;
        for (int i = 0; i < histogram.Length; i++) sumAll += i * (double)histogram[i];
        double sumLow = 0, best = -1;
        int weightLow = 0, threshold = 0;
        for (int t = 0; t < histogram.Length - 1; t++)
        {
            weightLow += histogram[t];
            if (weightLow == 0) continue;
            int weightHigh = total - weightLow;
            if (weightHigh == 0) break;
            sumLow += t * (double)histogram[t];
            double meanLow = sumLow / weightLow, meanHigh = (sumAll - sumLow) / weightHigh;
            double between = (double)weightLow * weightHigh * (meanLow - meanHigh) * (meanLow - meanHigh);
            if (between > best)
            {
                best = between;
                threshold = t;
            }
        }
        return threshold;
    }

    private static double Median(List<double> sorted, int from, int to) => sorted[from + (to - from) / 2];

    private static double Linear(byte channel)
    {
        double c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
