using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>
/// Every line of the string tables, shown as a toast at each text size: one that takes two rows or
/// more breaks them about evenly ("…waiting to be" over a lone "lit.", "twenty-" over "sided.").
/// </summary>
public class ToastRowsTests
{
    public static TheoryData<string, string, float> Cases()
    {
        var data = new TheoryData<string, string, float>();
        foreach (var scene in new[] { "LivingRoom", "Tavori" })
            foreach (var language in new[] { "zh", "en" })
                foreach (var scale in new[] { 1f, 1.25f, 1.5f })
                    data.Add(scene, language, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_toast_of_several_rows_breaks_them_about_evenly(string scene, string language, float scale)
    {
        var game = new GameHost(scene, language);
        TextScale.Value = scale;
        var toast = NotificationManager.Instance!;
        var message = game.Object("Canvas/Toast/Message").GetComponent<Text>()!;
        var table = game.World.Strings.Table(language)!;
        var uneven = new List<string>();
        foreach (var key in table.Keys)
        {
            var line = game.World.Strings.Resolve("@" + key);
            if (line.Contains('\n') || line.Contains('{')) continue; // a poem's rows, a pattern
            toast.ShowMessage(line);
            game.Frames();
            var rows = message.Lines;
            if (rows.Count < 2) continue;
            float widest = rows.Max(r => r.Width), shortest = rows.Min(r => r.Width);
            if (shortest < widest / 2f) uneven.Add($"{key}: {string.Join(" | ", rows.Select(r => $"\"{r.Text.Trim()}\" {r.Width:0}"))}");
        }
        Assert.True(uneven.Count == 0, string.Join("\n", uneven));
    }
}
