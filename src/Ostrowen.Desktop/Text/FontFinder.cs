using SkiaSharp;

namespace Ostrowen.Desktop.Text;

/// <summary>
/// The typeface for the game's text: the font shipped beside the game (Noto Sans CJK SC, cut down
/// to the characters the game shows by tools/font-subset.sh), else a system font for Simplified
/// Chinese. Families are asked for by name first: asked only by language, Debian's font
/// configuration answers with the Japanese cut of the same family, whose glyph forms differ.
/// Collections (.ttc) work, since Skia opens their faces.
/// </summary>
public static class FontFinder
{
    public static readonly string[] PreferredFamilies =
    {
        "Noto Sans CJK SC", "Source Han Sans SC", "WenQuanYi Micro Hei", "Microsoft YaHei", "PingFang SC",
    };

    /// <summary>The shipped font, relative to the game's data folder.</summary>
    public static readonly string ShippedFontFile = Path.Combine("Fonts", "NotoSansCJKsc-Regular-Subset.otf");

    /// <summary>What to tell a player whose machine has no Chinese font.</summary>
    public const string MissingFontAdvice =
        "The game's own font is missing (the download may be incomplete) and no system font with Chinese characters " +
        "was found, so the game's text will show as boxes. Unpack the game again, or install a font and start again: " +
        "on Debian/Ubuntu `sudo apt-get install fonts-noto-cjk`, " +
        "on Fedora `sudo dnf install google-noto-sans-cjk-fonts`, on Arch `sudo pacman -S noto-fonts-cjk`.";

    private const string Probe = "中文字体测试";

    /// <param name="byLanguage">Whether to ask the system for any font that covers zh-Hans after the named families.</param>
    /// <param name="shippedFont">The font file tried first; the one beside the game unless given (null: none).</param>
    public static FontChoice Find(SKFontManager? manager = null, IReadOnlyList<string>? families = null, bool byLanguage = true,
        string? shippedFont = "")
    {
        manager ??= SKFontManager.Default;
        if (shippedFont == "") shippedFont = Path.Combine(Game.GameBootstrap.DefaultContentRoot, ShippedFontFile);
        if (shippedFont is not null && File.Exists(shippedFont))
        {
            // Read through Skia's own file stream: it needs no font configuration, so it works on a machine with no fonts at all.
            var shipped = SKTypeface.FromFile(shippedFont);
            if (shipped is not null && CoversChinese(shipped))
                return new FontChoice(shipped, shipped.FamilyName, true, "shipped with the game");
            shipped?.Dispose();
        }
        foreach (var family in families ?? PreferredFamilies)
        {
            var tf = manager.MatchFamily(family, SKFontStyle.Normal);
            if (tf is null) continue;
            // Font configuration substitutes a near match for an unknown name; only the family asked for counts.
            if (string.Equals(tf.FamilyName, family, StringComparison.OrdinalIgnoreCase) && CoversChinese(tf))
                return new FontChoice(tf, tf.FamilyName, true, $"by name '{family}'");
            tf.Dispose();
        }

        if (byLanguage)
        {
            var matched = manager.MatchCharacter(null, SKFontStyle.Normal, new[] { "zh-Hans", "zh-CN", "zh" }, '中');
            if (matched is not null && CoversChinese(matched))
                return new FontChoice(matched, matched.FamilyName, true, "by language zh-Hans");
            matched?.Dispose();
        }

        var fallback = SKTypeface.Default;
        return new FontChoice(fallback, fallback.FamilyName, CoversChinese(fallback), "default typeface");
    }

    /// <summary>
    /// The one start-up line about the text: the family found, or, without a Chinese font, the
    /// fallback the text is set in and the package to install. Written once per run; glyphs the
    /// fallback lacks draw as boxes without further messages.
    /// </summary>
    public static string Describe(FontChoice choice) => choice.CoversChinese
        ? $"Text: {choice.Family} ({choice.How})."
        : $"Text: {choice.Family} ({choice.How}), which has no Chinese characters. {MissingFontAdvice}";

    public static bool CoversChinese(SKTypeface typeface)
    {
        using var font = new SKFont(typeface);
        return font.ContainsGlyphs(Probe);
    }
}
