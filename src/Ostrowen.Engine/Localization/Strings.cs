using System.Globalization;

namespace Ostrowen.Engine.Localization;

/// <summary>
/// The lines of every language and the one shown. A text that starts with <see cref="KeyMark"/>
/// ("@pause.resume") names a line; <see cref="Resolve"/> turns it into the current language's
/// text, falling back to the source language and, failing that, to the key itself. Anything
/// else is shown as it stands. <see cref="Version"/> moves whenever the answer may change, so
/// texts on screen can follow a switch of language at once.
/// </summary>
public sealed class Strings
{
    public const char KeyMark = '@';

    private readonly Dictionary<string, StringTable> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // "@key" → its text in the language shown, so that texts drawn every frame allocate nothing.
    private readonly Dictionary<string, string> _resolved = new(StringComparer.Ordinal);
    private string _language = "";
    private string _source = "";

    private int _version;

    public int Version
    {
        get => _version;
        private set { _version = value; _resolved.Clear(); }
    }

    /// <summary>Raised after <see cref="Language"/> changes.</summary>
    public event Action? LanguageChanged;

    public IReadOnlyCollection<string> Languages => _tables.Keys;
    public IEnumerable<StringTable> Tables => _tables.Values;

    /// <summary>The language lines fall back to; the first table added unless set.</summary>
    public string Source
    {
        get => _source;
        set { _source = value ?? ""; Version++; }
    }

    /// <summary>The language shown. A language with no table is refused.</summary>
    public string Language
    {
        get => _language;
        set
        {
            if (value == _language) return;
            if (!_tables.ContainsKey(value)) throw new ArgumentException($"no string table for the language \"{value}\"", nameof(value));
            _language = value;
            Version++;
            LanguageChanged?.Invoke();
        }
    }

    public StringTable? Table(string language) => _tables.GetValueOrDefault(language);

    /// <summary>Adds or replaces a language's table; the first one becomes the source and the language shown.</summary>
    public void Add(StringTable table)
    {
        _tables[table.Language] = table;
        if (_source.Length == 0) _source = table.Language;
        if (_language.Length == 0) _language = table.Language;
        Version++;
    }

    /// <summary>Reads every "*.yaml" of the folder as a table, in name order.</summary>
    /// <exception cref="Assets.DataAssetException">A table is broken.</exception>
    public void AddFolder(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var files = Directory.GetFiles(folder, "*.yaml");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files) Add(StringTable.Read(file));
    }

    public static bool IsKey(string? text) => text is { Length: > 1 } && text[0] == KeyMark && text[1] != KeyMark;

    /// <summary>"@key" as a line of the current language; "@@…" as "@…"; anything else unchanged.</summary>
    public string Resolve(string? text)
    {
        if (string.IsNullOrEmpty(text) || text[0] != KeyMark) return text ?? "";
        if (!IsKey(text)) return text.StartsWith("@@", StringComparison.Ordinal) ? text[1..] : text;
        if (_resolved.TryGetValue(text, out var known)) return known;
        var key = text[1..];
        if (!(_tables.TryGetValue(_language, out var shown) && shown.TryGet(key, out var line))
            && !(_tables.TryGetValue(_source, out var source) && source.TryGet(key, out line)))
        {
            if (_reported.Add(key)) Platform.DevLog.Warn($"no line \"{key}\" in any string table");
            line = key;
        }
        _resolved[text] = line;
        return line;
    }

    /// <summary>The pattern resolved, with each argument resolved into its "{0}", "{1}"…</summary>
    public string Format(string pattern, params string?[] args)
    {
        var resolved = new object[args.Length];
        for (int i = 0; i < args.Length; i++) resolved[i] = Resolve(args[i]);
        return string.Format(CultureInfo.InvariantCulture, Resolve(pattern), resolved);
    }
}
