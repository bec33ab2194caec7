using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scenes;

/// <summary>
/// Both chapters played through in each language, every wrapping text checked as the game lays it
/// out in its own panel: no row starts with a closing mark or ends with an opening one, no English
/// word is cut, and every row fits its panel.
/// </summary>
public class LineBreakingTests
{
    /// <summary>Each frame, the wrapping texts on show, once per text, width and size.</summary>
    private sealed class Watcher : Behaviour
    {
        public readonly Dictionary<(string Content, float Width, float Size), string> Seen = new();
        public readonly List<string> Faults = new();

        protected override void OnLateFrame()
        {
            foreach (var text in World.Current.Scenes.FindAll<Text>())
            {
                if (!text.IsActiveAndEnabled || !text.Wrap || text.RectTransform is null || text.Content.Length == 0) continue;
                float width = text.RectTransform.Rect.Width;
                if (!Seen.TryAdd((text.Content, MathF.Round(width), text.FontSize), text.Owner.Name)) continue;
                Faults.AddRange(FaultsOf(text, width));
            }
        }
    }

    private static IEnumerable<string> FaultsOf(Text panel, float width)
    {
        var content = panel.Content;
        var rows = panel.Lines;
        string where = $"«{content}» at {width:0} px, size {panel.FontSize:0} ({panel.Owner.Name}): {string.Join(" | ", rows.Select(l => l.Text))}";
        for (int k = 0; k < rows.Count; k++)
        {
            var row = rows[k].Text.TrimEnd(' ');
            if (rows[k].Width > width + 0.01f) yield return $"wider than its panel: {where}";
            if (row.Length == 0) continue;
            if (k < rows.Count - 1 && LineBreaks.Of(row[^1]) == LineBreaks.Kind.Open) yield return $"ends with '{row[^1]}': {where}";
            if (k == 0 || rows[k].Start == 0 || content[rows[k].Start - 1] is '\n' or '\r') continue;
            var first = LineBreaks.Of(row[0]);
            if (LineBreaks.NeverStarts(first) || first is LineBreaks.Kind.Nonstarter or LineBreaks.Kind.Inseparable)
                yield return $"starts with '{row[0]}': {where}";
            if (char.IsAsciiLetterOrDigit(content[rows[k].Start - 1]) && char.IsAsciiLetterOrDigit(row[0])) yield return $"cuts a word: {where}";
        }
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void Every_text_of_both_chapters_breaks_where_its_language_allows_in_its_own_panel(string language)
    {
        var game = new GameHost(scene: null, language: language);
        var keeper = new SceneObject("Line watcher");
        game.Scenes.KeepAcrossScenes(keeper);
        var watcher = keeper.AddComponent<Watcher>();

        foreach (var route in new[] { Route.LivingRoom, Route.Palace })
        {
            route.PlaySetUp(game);
            foreach (var move in route.Moves) route.Play(game, move);
        }

        Assert.True(watcher.Faults.Count == 0, $"{watcher.Faults.Count} faults:\n" + string.Join("\n", watcher.Faults.Distinct().Take(40)));
        Assert.True(watcher.Seen.Count > 30, $"only {watcher.Seen.Count} texts were seen");

        // The longest lines, and each panel's own, at every width of each panel from its own down
        // to a few words, half a Chinese character at a time: every way the rows can fall.
        var table = game.World.Strings.Table(language)!;
        var longest = table.Keys.Select(k => table.TryGet(k, out var t) ? t : "").OrderByDescending(t => t.Length).Take(12).ToList();
        var canvas = new SceneObject("Sweep").AddComponent<Canvas>();
        var sweep = new SceneObject("Panel", canvas.Transform).AddComponent<RectTransform>().Owner.AddComponent<Text>();
        var faults = new List<string>();
        int layouts = 0, wrapped = 0;
        foreach (var panel in watcher.Seen.GroupBy(p => (p.Key.Width, p.Key.Size)))
        {
            sweep.FontSize = panel.Key.Size;
            float narrowest = (language == "zh" ? 6 : 12) * panel.Key.Size;
            foreach (var line in longest.Concat(panel.Select(p => p.Key.Content)).Distinct())
                for (float width = panel.Key.Width; width >= narrowest; width -= panel.Key.Size / 2)
                {
                    sweep.RectTransform!.SizeDelta = new System.Numerics.Vector2(width, 2000);
                    sweep.Content = line;
                    layouts++;
                    if (sweep.Lines.Count > 1) wrapped++;
                    faults.AddRange(FaultsOf(sweep, width));
                }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} faults in {layouts} layouts:\n" + string.Join("\n", faults.Distinct().Take(40)));
        Assert.True(wrapped > 100, $"only {wrapped} of {layouts} layouts had more than one row");
    }
}
