using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>
/// The pulse's verdict is written on the book's right page in either language: the English one,
/// 喜脉 over its pinyin, ran down over the page's lower edge.
/// </summary>
public class PulseVerdictTests
{
    /// <summary>Inside the page's red frame, which runs 0.58 units in from the book's edges.</summary>
    private const float PageMargin = 0.55f;

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_verdict_is_written_within_the_right_page(string language)
    {
        var game = new GameHost("Tavori", language);
        Route.Palace.PlaySetUp(game);
        Route.Palace.Play(game, null, "write the rhythm");
        var verdict = game.Object("Room/Wall_AnnexInterior/PulseCloseup/Success").GetComponent<TextLabel>()!;
        Assert.True(game.StepUntil(() => verdict.Owner.ActiveInHierarchy && verdict.Content.Length > 0, 2f), "no verdict");

        var book = game.Object("Room/Wall_AnnexInterior/PulseCloseup/OpenBook").GetComponent<SpriteRenderer>()!.Bounds;
        var written = verdict.Bounds;
        float spine = book.Center.X;
        Assert.True(written.Min.X >= spine && written.Max.X <= book.Max.X - PageMargin
                && written.Min.Y >= book.Min.Y + PageMargin && written.Max.Y <= book.Max.Y - PageMargin,
            $"\"{verdict.Content}\" covers {written}, the book {book}");
    }
}
