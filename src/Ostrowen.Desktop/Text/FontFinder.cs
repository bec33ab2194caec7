using SkiaSharp;

namespace Ostrowen.Desktop.Text;

/// <summary>
/// Finds a system font for Simplified Chinese. Families are asked for by name first: asked
/// only by language, Debian's font configuration answers with the Japanese cut of the same
/// family, whose glyph forms differ. Collections (.ttc) work, since Skia opens their faces.
/// </summary>
public static class FontFinder
{
    public static readonly string[] PreferredFamilies =
    {
        "Noto Sans CJK SC", "Source Han Sans SC", "WenQuanYi Micro Hei", "Microsoft YaHei", "PingFang SC",
    };

    /// <summary>What to tell a player whose machine has no Chinese font.</summary>
    public const string MissingFontAdvice =
        "No font with Chinese characters was found, so the game's text will show as boxes. " +
        "Install one and start again: on Debian/Ubuntu `sudo apt-get install fonts-noto-cjk`, " +
        "on Fedora `sudo dnf install google-noto-sans-cjk-fonts`, on Arch `sudo pacman -S noto-fonts-cjk`.";

    private const string Probe = "中文字体测试";

    public static FontChoice Find(SKFontManager? manager = null, IReadOnlyList<string>? families = null)
    {
        manager ??= SKFontManager.Default;
        foreach (var family in families ?? PreferredFamilies)
        {
            var tf = manager.MatchFamily(family, SKFontStyle.Normal);
            if (tf is null) continue;
            // Font configuration substitutes a near match for an unknown name; only the family asked for counts.
            if (string.Equals(tf.FamilyName, family, StringComparison.OrdinalIgnoreCase) && CoversChinese(tf))
                return new FontChoice(tf, tf.FamilyName, true, $"by name '{family}'");
            tf.Dispose();
        }

        var byLanguage = manager.MatchCharacter(null, SKFontStyle.Normal, new[] { "zh-Hans", "zh-CN", "zh" }, '中');
        if (byLanguage is not null && CoversChinese(byLanguage))
            return new FontChoice(byLanguage, byLanguage.FamilyName, true, "by language zh-Hans");
        byLanguage?.Dispose();

        var fallback = SKTypeface.Default;
        return new FontChoice(fallback, fallback.FamilyName, false, "default typeface");
    }

    public static bool CoversChinese(SKTypeface typeface)
    {
        using var font = new SKFont(typeface);
        return font.ContainsGlyphs(Probe);
    }
}
