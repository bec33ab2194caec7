/*
 * Loads the Tavori scene once per language and compares the bounds of the poem's label with those
 * of the plaque's sprite, failing if any of the four sides sticks out.
 */
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>The poem written on the inner palace's plaque stays on the board in either language.</summary>
public class PlaqueTextTests
{
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_plaques_poem_is_written_within_the_board(string language)
    {
        var game = new GameHost("Tavori", language);
        game.Frames(1);
        var board = game.Object("Room/Wall_InnerPalace/PoemPlaque").GetComponent<SpriteRenderer>()!.Bounds;
        var poem = game.Object("Room/Wall_InnerPalace/PoemPlaque/Poem").GetComponent<TextLabel>()!;

        // Checked first, since a label with nothing written could pass the bounds test without
        // proving anything.
        Assert.NotEqual("", poem.Content);
        var written = poem.Bounds;
        Assert.True(written.Min.X >= board.Min.X && written.Max.X <= board.Max.X && written.Min.Y >= board.Min.Y && written.Max.Y <= board.Max.Y,
            $"\"{poem.Content}\" covers {written}, the board {board}");
    }
}
