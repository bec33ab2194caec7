using Ostrowen.Engine.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>
/// The title screens at the largest text size, in both languages: a title that wrapped ran over
/// the subtitle, and the contact buttons' names ran out of their buttons (laid out in a box
/// larger than the button).
/// </summary>
public class TitleTextFitTests
{
    [Theory]
    [InlineData("LivingRoom", "Canvas/MainMenu", "en")]
    [InlineData("LivingRoom", "Canvas/MainMenu", "zh")]
    [InlineData("Tavori", "Canvas/StartPanel", "en")]
    [InlineData("Tavori", "Canvas/StartPanel", "zh")]
    [InlineData("LivingRoom", "Canvas/ChapterCard", "en")]
    public void Every_text_of_a_title_screen_stays_in_its_box_at_150_percent(string scene, string screen, string language)
    {
        var game = new GameHost(scene, language);
        TextScale.Value = 1.5f;
        try
        {
            var root = game.Object(screen);
            root.SetActive(true); // the chapter's card shows only at its end
            game.Frames(2);
            var texts = root.GetComponentsInChildren<Text>();
            Assert.NotEmpty(texts);
            var spilled = texts
                .Where(t => t.Content.Length > 0)
                .Select(t => (t, rect: t.Owner.GetComponent<RectTransform>()!.Rect))
                .Where(x => x.t.Lines.Max(l => l.Width) > x.rect.Width + 0.5f || x.t.PreferredHeight > x.rect.Height + 0.5f)
                .Select(x => $"{x.t.Owner.Name} \"{x.t.Content}\" {x.t.Lines.Max(l => l.Width):0}×{x.t.PreferredHeight:0} in {x.rect.Width:0}×{x.rect.Height:0}")
                .ToList();
            Assert.True(spilled.Count == 0, string.Join("\n", spilled));

            // A button's name is laid out in the button's own box, not a larger one around it.
            var outside = texts
                .Where(t => t.Owner.Transform.Parent?.Owner.GetComponent<Button>() is not null)
                .Select(t => (t, rect: t.Owner.GetComponent<RectTransform>()!.Rect, button: t.Owner.Transform.Parent!.Owner.GetComponent<RectTransform>()!.Rect))
                .Where(x => x.rect.Width > x.button.Width + 0.5f || x.rect.Height > x.button.Height + 0.5f)
                .Select(x => $"{x.t.Owner.Transform.Parent!.Owner.Name}/{x.t.Owner.Name} {x.rect.Width:0}×{x.rect.Height:0} in a button of {x.button.Width:0}×{x.button.Height:0}")
                .ToList();
            Assert.True(outside.Count == 0, string.Join("\n", outside));
        }
        finally
        {
            TextScale.Value = 1f;
        }
    }
}
