/*
 * Gathers line keys first and judges them last. CheckScene notes the keys in a scene's file and
 * components and measures its live texts in each language; CheckResources adds the keys of data
 * files and code, then compares the lot with the string tables. The two share _named and
 * _namedInCode, so one instance has to see the scenes before CheckResources runs. Otherwise keys
 * that just the scenes name come out as unnamed, and those missing from a table go unreported.
 */
using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Authoring;
using Ostrowen.Engine.Localization;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Authoring;

/// <summary>
/// The lines: every "@key" a scene file, a component or the game's code names is in every string
/// table; every key of a table is named somewhere; and each line fits where it shows, in every
/// language. Layout is measured in the canvas's 1920 × 1080 frame, which the window only scales,
/// so what fits there fits the smallest window too.
/// </summary>
public sealed partial class StringTableRule : IContentRule
{
    /// <summary>A line the game shows at run time (a toast, a bubble) takes at most this many rows of the toast.</summary>
    public const int MaxToastRows = 2;

    /// <summary>
    /// Pixels by which a text may exceed its rectangle before it is reported: with 300 to fill, 302
    /// passes and 303 does not.
    /// </summary>
    private const float Slack = 2f;

    private readonly string _stringsFolder;
    /// <summary>
    /// Keys found quoted in scene and data files, stored without the "@", with every place that
    /// names them, so a missing line can be reported where it is used.
    /// </summary>
    private readonly Dictionary<string, List<(string File, int Line)>> _named = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys held by live components or static fields, with the first holder found: TryAdd keeps
    /// that one and drops later holders. A key may be here and in _named at once.
    /// </summary>
    private readonly Dictionary<string, string> _namedInCode = new(StringComparer.Ordinal);
    /// <summary>
    /// Pairs already laid out in a toast, kept across scenes, so a key that many scenes hold is
    /// measured once per language.
    /// </summary>
    private readonly HashSet<(string Key, string Language)> _measured = new();

    public StringTableRule(string contentRoot) => _stringsFolder = GameBootstrap.StringsFolder(contentRoot);

    public void CheckScene(SceneUnderCheck scene)
    {
        NoteKeysIn(scene.File);
        // A default set in code need not appear in the scene's file, so the search of its text
        // alone would miss such a key.
        foreach (var component in scene.All<Component>())
            foreach (var key in KeysHeldBy(component))
                _namedInCode.TryAdd(key, $"{component.GetType().Name} on \"{component.Owner.Name}\"");

        var strings = scene.World.Strings;
        var shown = strings.Language;
        try
        {
            foreach (var language in strings.Languages.ToList())
            {
                strings.Language = language;
                // A new language changes the words and so possibly the rectangles; layout has to
                // run after the switch and before anything is measured.
                UiLayout.Update();
                foreach (var text in scene.All<Text>()) CheckFits(scene, text, language);
                foreach (var component in scene.All<Component>()) CheckShownIn(scene, component, language);
                CheckToastRows(scene, language);
            }
        }
        finally
        {
            // Runs even when a check throws, so the world is not left in the last language
            // measured. A language without a table is not set again.
            if (strings.Table(shown) is not null) strings.Language = shown;
        }
    }

    /// <summary>Every "@key" of a scene or data file, at its line.</summary>
    private void NoteKeysIn(string file)
    {
        var lines = File.ReadAllLines(file);
        for (int i = 0; i < lines.Length; i++)
            foreach (Match m in QuotedKey().Matches(lines[i]))
            {
                var key = m.Groups[1].Value;
                // Each match adds a place, so a key quoted twice on one line is listed twice.
                if (!_named.TryGetValue(key, out var places)) _named[key] = places = new();
                places.Add((file, i + 1));
            }
    }

    public void CheckResources(string resourceRoot, Action<ContentProblem> report)
    {
        // Data files (the hints) name lines as the scenes do.
        if (Directory.Exists(resourceRoot))
            foreach (var file in Directory.GetFiles(resourceRoot, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                if (RegularFile.WhyNot(file) is null) NoteKeysIn(file);
        var tables = ReadTables(report);
        // With no table there is nothing to compare, and First() below would throw on an empty
        // set.
        if (tables.Count == 0) return;
        foreach (var (key, member) in KeysInCode()) _namedInCode.TryAdd(key, member);
        // If the source language's table is absent or broken, another table that was read stands
        // in for it.
        var source = tables.GetValueOrDefault(GameBootstrap.SourceLanguage) ?? tables.Values.First();

        // Reported per table and per place: a key named in 3 places and missing from 2 tables
        // makes 6 problems.
        foreach (var (key, places) in _named)
            foreach (var table in tables.Values)
                if (!table.TryGet(key, out _))
                    foreach (var (file, line) in places) report(new ContentProblem(file, line, Missing(key, table, source)));
        // A key that a file names too was reported above at its own line and is skipped here. The
        // others have no line in a content file, so the problem points to the table's first line
        // and names the member instead.
        foreach (var (key, member) in _namedInCode)
            foreach (var table in tables.Values)
                if (!table.TryGet(key, out _) && !_named.ContainsKey(key))
                    report(new ContentProblem(table.File, 1, $"{Missing(key, table, source)} ({member} names it)"));
        foreach (var table in tables.Values)
            foreach (var key in table.Keys)
            {
                // A key gets one problem per table at most: one that the source lacks is not
                // called unnamed as well. The source table itself can reach just the second test.
                if (table != source && !source.TryGet(key, out _))
                    report(new ContentProblem(table.File, table.LineOf(key), $"\"{key}\" is not in {Path.GetFileName(source.File)}, the source; write it there first"));
                else if (!_named.ContainsKey(key) && !_namedInCode.ContainsKey(key))
                    report(new ContentProblem(table.File, table.LineOf(key), $"\"{key}\" is named by no scene file and no code", IsWarning: true));
            }
    }

    private static string Missing(string key, StringTable table, StringTable source) =>
        table == source
            ? $"no line \"{key}\" in {Path.GetFileName(table.File)}"
            : $"no line \"{key}\" in {Path.GetFileName(table.File)}: that language shows the Chinese instead";

    private Dictionary<string, StringTable> ReadTables(Action<ContentProblem> report)
    {
        var tables = new Dictionary<string, StringTable>(StringComparer.Ordinal);
        if (!Directory.Exists(_stringsFolder)) return tables;
        foreach (var file in Directory.GetFiles(_stringsFolder, "*.yaml").Order(StringComparer.Ordinal))
        {
            // The file name is the language, so zh.yaml becomes "zh". A broken table is reported
            // and left out, which lets the others still be checked but also means no missing keys
            // are reported for it.
            try { tables[Path.GetFileNameWithoutExtension(file)] = StringTable.Read(file); }
            catch (DataAssetException e) { report(ContentProblem.FromMessage(e.Message) ?? new ContentProblem(file, 1, e.Message)); }
        }
        return tables;
    }

    /// <summary>A text placed in the scene under a key: its rows within its rectangle (a text that sizes itself is left to its panel).</summary>
    private void CheckFits(SceneUnderCheck scene, Text text, string language)
    {
        if (!Strings.IsKey(text.Source) || text.GetComponent<ContentSizeFitter>() is not null) return;
        if (text.Owner.GetComponent<RectTransform>() is not { } rt) return;
        var size = rt.Rect;
        text.ForceMeshUpdate();
        // Wrapped text has its width fixed by the rectangle and grows in rows, so height decides;
        // unwrapped text stays on its rows and grows sideways, so width decides.
        float need = text.Wrap ? text.PreferredHeight : text.PreferredWidth;
        float have = text.Wrap ? size.Height : size.Width;
        if (need <= have + Slack) return;
        ReportLine(scene, text.Source, language,
            $"does not fit \"{text.Owner.Transform.Path}\": it needs {need:0} px {(text.Wrap ? "of height" : "of width")}, the text has {have:0} (at {Path.GetFileName(scene.File)}:{scene.LineOf(text, "Content")})");
    }

    /// <summary>A line field marked with the text it shows in, measured there.</summary>
    private void CheckShownIn(SceneUnderCheck scene, Component component, string language)
    {
        foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetCustomAttribute<ShownInAttribute>() is not { } shownIn || field.GetValue(component) is not string line || !Strings.IsKey(line)) continue;
            if (component.GetType().GetField(shownIn.TextField)?.GetValue(component) is not Text text || !text.Alive) continue;
            // The line is put into the real text so that its own font settings and rectangle are
            // used, and CheckFits reads the key back from Source. The former source returns
            // afterwards, because later checks measure the same text.
            var keep = text.Source;
            text.Content = line;
            CheckFits(scene, text, language);
            text.Content = keep;
        }
    }

    /// <summary>Lines given at run time show in the toast or the bubble; the toast is the narrower, so each must fit it.</summary>
    private void CheckToastRows(SceneUnderCheck scene, string language)
    {
        var toast = scene.All<NotificationManager>().FirstOrDefault()?.messageText;
        if (toast is null || toast.Owner.GetComponent<RectTransform>() is not { } rt) return;
        var keep = toast.Content;
        float width = rt.Rect.Width;
        // Includes keys that components of earlier scenes held. Keys known just from quoted text
        // in a file are not in this list.
        foreach (var key in _namedInCode.Keys.Concat(KeysInCode().Select(k => k.Key)).Distinct().ToList())
        {
            // Marked after the toast is known to exist, so a scene without one does not use up the
            // measurement.
            if (!_measured.Add((key, language))) continue;
            toast.Content = Strings.KeyMark + key;
            toast.ForceMeshUpdate();
            int rows = toast.Lines.Count;
            // Rows counted at zero width say nothing about the line, so they are not judged. Two
            // rows pass, three are reported.
            if (width > 0 && rows > MaxToastRows)
                ReportLine(scene, toast.Source, language, $"takes {rows} rows of the toast's {width:0} px, more than {MaxToastRows}");
        }
        toast.Content = keep;
    }

    /// <summary>
    /// Needs a marked key in keyText and the measured language still set, since Resolve gives the
    /// words quoted in the message. The problem points to the key's line in that language's table,
    /// where it can be shortened, or to the scene file if the table has no such line.
    /// </summary>
    private static void ReportLine(SceneUnderCheck scene, string keyText, string language, string reason)
    {
        var strings = scene.World.Strings;
        var key = keyText[1..];
        var table = strings.Table(language);
        var shown = strings.Resolve(keyText);
        if (shown.Length > 24) shown = shown[..24] + "…";
        var where = table is not null && table.LineOf(key) > 0
            ? new ContentProblem(table.File, table.LineOf(key), $"\"{shown}\" ({key}) {reason}")
            : new ContentProblem(scene.File, 1, $"\"{shown}\" ({key}, {language}) {reason}");
        scene.Report(where);
    }

    /// <summary>Keys a component holds in its text fields and lists, set by the scene or its defaults.</summary>
    private static IEnumerable<string> KeysHeldBy(Component component)
    {
        foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(component);
            // The first character is the key mark, dropped so that keys compare with those of the
            // tables. A string is itself enumerable, hence its exclusion from the list branch.
            if (value is string s && Strings.IsKey(s)) yield return s[1..];
            else if (value is IEnumerable list and not string)
                foreach (var item in list)
                    if (item is string e && Strings.IsKey(e)) yield return e[1..];
        }
    }

    /// <summary>Keys the game's code names in constants and static lists.</summary>
    private static IEnumerable<(string Key, string Member)> KeysInCode()
    {
        foreach (var type in typeof(GameBootstrap).Assembly.GetTypes())
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                // Constants pass if they are strings; other static fields pass if they are
                // readonly, as their value cannot be swapped during play.
                if (field.IsLiteral ? field.GetRawConstantValue() is not string : !field.IsInitOnly) continue;
                // A static field of an open generic type has no single value, and reading it would
                // throw.
                if (type.ContainsGenericParameters) continue;
                var value = field.IsLiteral ? field.GetRawConstantValue() : field.GetValue(null);
                var member = $"{type.Name}.{field.Name}";
                if (value is string s && Strings.IsKey(s)) yield return (s[1..], member);
                else if (value is IEnumerable<string> list)
                    foreach (var e in list)
                        if (Strings.IsKey(e)) yield return (e[1..], member);
            }
    }

    [GeneratedRegex("\"@([A-Za-z0-9_][A-Za-z0-9_.]*)\"")]
    private static partial Regex QuotedKey();
}
