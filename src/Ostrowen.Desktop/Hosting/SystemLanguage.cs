using System.Globalization;

namespace Ostrowen.Desktop.Hosting;

/// <summary>The language the system asks programs to speak, as a two-letter code ("en", "zh").</summary>
public static class SystemLanguage
{
    /// <summary>
    /// On Linux and other Unix systems the locale variables in their order of precedence (LC_ALL,
    /// LC_MESSAGES, LANG; "C" and "POSIX" name no language); on Windows and macOS the user
    /// interface language.
    /// </summary>
    public static string? Detect() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? FromCulture(CultureInfo.CurrentUICulture)
            : FromLocale(Environment.GetEnvironmentVariable);

    public static string? FromLocale(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            // "en_GB.UTF-8@euro" → "en"; the first variable set decides, as it does for every program.
            int end = value.IndexOfAny(['_', '.', '@', '-']);
            var code = (end < 0 ? value : value[..end]).ToLowerInvariant();
            return code is "c" or "posix" || code.Length is < 2 or > 3 ? null : code;
        }
        return null;
    }

    public static string? FromCulture(CultureInfo culture) =>
        culture.TwoLetterISOLanguageName is { Length: 2 or 3 } code && code != "iv" ? code : null;
}
