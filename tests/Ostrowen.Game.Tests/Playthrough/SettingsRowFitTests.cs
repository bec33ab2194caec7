using Ostrowen.Engine.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>
/// A setting's name stays left of its choice at the largest text size: its box had reached 50 px
/// into the choice, so "Flashes, shakes" ran under "In full" and "Effects volume" into its −.
/// A choice says only the choice: "全屏：关" beside "全屏" said its name twice.
/// </summary>
public class SettingsRowFitTests
{
    [Theory]
    [InlineData("LivingRoom", "Canvas/MainMenu", "Canvas/MainMenu/Settings", "en")]
    [InlineData("LivingRoom", "PauseCanvas/Pause", "PauseCanvas/Pause/Settings", "zh")]
    [InlineData("Tavori", "PauseCanvas/Pause", "PauseCanvas/Pause/Settings", "en")]
    [InlineData("Tavori", "PauseCanvas/Pause", "PauseCanvas/Pause/Settings", "zh")]
    public void Each_settings_name_stays_in_its_box_left_of_its_choice_at_150_percent(string scene, string holder, string panel, string language)
    {
        var game = new GameHost(scene, language);
        TextScale.Value = 1.5f;
        game.Object(holder).SetActive(true);
        game.Object(panel).SetActive(true);
        game.Frames(2);

        var rows = game.Object(panel).GetComponentsInChildren<Text>()
            .Where(t => t.Owner.Name == "Label" && t.Alignment == TextAnchor.MiddleLeft)
            .ToList();
        Assert.True(rows.Count >= 6, $"{rows.Count} rows");
        foreach (var name in rows)
        {
            var box = name.Owner.GetComponent<RectTransform>()!;
            var choice = name.Owner.Transform.Parent!.Children
                .Select(c => c.Owner)
                .Where(o => o.Name is "Keys" or "Down")
                .Select(o => o.GetComponent<RectTransform>()!.CanvasRect)
                .Single();
            Assert.True(box.CanvasRect.XMax <= choice.X, $"\"{name.Content}\"'s box ends at {box.CanvasRect.XMax:0}, its choice starts at {choice.X:0}");
            Assert.True(name.Lines.Max(l => l.Width) <= box.Rect.Width + 0.5f && name.PreferredHeight <= box.Rect.Height + 0.5f,
                $"\"{name.Content}\" spills out of {box.Rect}");
            var said = name.Owner.Transform.Parent!.Owner.GetComponentsInChildren<Text>().Where(t => t != name).Select(t => t.Content);
            Assert.All(said, choice => Assert.DoesNotContain(name.Content, choice));
        }
    }
}
