using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>
/// A speech bubble keeps its line's rows at a larger text size, each row wider: at 150 % the
/// Empress's first line took three rows, and the bubble, held under the top edge, covered her hat.
/// </summary>
public class BubbleRowsTests
{
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void A_line_takes_no_more_rows_at_a_larger_text_size(string language)
    {
        var game = new GameHost("Tavori", language);
        var dialogue = DialogueManager.Instance!;
        var text = game.Object("Canvas/DialoguePanel/Bubble/Text").GetComponent<Text>()!;
        var keys = new[] { "empress.line", "ruvane.line", "ruvane.content", "empress.content", "pulse.intro" };
        var more = new List<string>();
        foreach (var key in keys)
        {
            var rows = new List<int>();
            foreach (var scale in new[] { 1f, 1.25f, 1.5f })
            {
                TextScale.Value = scale;
                dialogue.StartDialogue(["@" + key]);
                game.Frames(2);
                rows.Add(text.Lines.Count);
                dialogue.HideCurrentBubble();
                game.Frames();
            }
            if (rows[1] > rows[0] || rows[2] > rows[0]) more.Add($"{key}: {string.Join(", ", rows)} rows at 100, 125 and 150 %");
        }
        Assert.True(more.Count == 0, string.Join("\n", more));
    }
}
