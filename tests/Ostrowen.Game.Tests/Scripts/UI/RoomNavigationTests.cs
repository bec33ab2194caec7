/*
 * Checks how a room of walls turns: one wall shows at a time, turning wraps around and direct
 * requests are clamped. Room builds the walls and chooses the first one, and Shown reads back
 * which are active. Further tests cover the list of walls that may be needed next and an arrow
 * button that also closes the dialogue.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class RoomNavigationTests
{
    /// <summary>
    /// ShowWall is called during setup, before the first frame, so the tests also cover a wall
    /// chosen before the room has started.
    /// </summary>
    private static RoomNavigation Room(int startIndex = 0, int wallCount = 4)
    {
        var room = new SceneObject("Room");
        var walls = Enumerable.Range(0, wallCount).Select(i => new SceneObject("Wall" + i, room.Transform)).ToArray();
        return AddConfigured<RoomNavigation>(room, n =>
        {
            n.walls = walls;
            n.ShowWall(startIndex);
        });
    }

    /// <summary>
    /// Returns the indices of all active walls, so comparing with a one-element array also proves
    /// that the others are hidden.
    /// </summary>
    private static int[] Shown(RoomNavigation n) =>
        n.walls!.Select((w, i) => (w, i)).Where(x => x.w!.ActiveSelf).Select(x => x.i).ToArray();

    /// <summary>
    /// With four walls, left from 0 gives 3 and right from 3 gives 0; the other two rows turn
    /// without crossing the end.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 3)]
    [InlineData(3, 1, 0)]
    [InlineData(1, 1, 2)]
    [InlineData(2, -1, 1)]
    public void Turning_wraps_around_the_room(int start, int direction, int expected)
    {
        var host = Host();
        var nav = Room(start);
        host.Frames();
        if (direction > 0) nav.TurnRight();
        else nav.TurnLeft();
        Assert.Equal(new[] { expected }, Shown(nav));
        Assert.Equal(expected, nav.currentWallIndex);
    }

    /// <summary>
    /// Unlike turning, a direct request does not wrap: -3 stops at the first wall and 99 at the
    /// last, index 3.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(99, 3)]
    [InlineData(2, 2)]
    public void ShowWall_clamps_into_the_room(int requested, int expected)
    {
        var host = Host();
        var nav = Room();
        host.Frames();
        nav.ShowWall(requested);
        Assert.Equal(new[] { expected }, Shown(nav));
    }

    [Theory]
    [InlineData(4, 0, new[] { 1, 3, 0 })]
    [InlineData(4, 3, new[] { 0, 2, 3 })]
    [InlineData(2, 1, new[] { 0, 1 })] // one wall both ways, named once
    [InlineData(1, 0, new[] { 0 })]
    public void The_walls_one_turn_away_come_next_right_first_then_the_one_shown_and_change_with_each_turn(int wallCount, int start, int[] expected)
    {
        var host = Host();
        var nav = Room(start, wallCount);
        host.Frames();
        var next = new List<SceneObject>();
        // From wall 0 of four, right is 1 and left is 3, and the shown wall 0 closes the list.
        // With two walls both turns lead to the same one, so it is listed once.
        nav.CollectUpcoming(next);
        Assert.Equal(expected, next.Select(w => Array.IndexOf(nav.walls!, w)));

        // The version tells a reader that the list must be collected again. It changes even in the
        // one-wall room, where a turn leads back to the same wall.
        int version = nav.UpcomingVersion;
        nav.TurnRight();
        Assert.NotEqual(version, nav.UpcomingVersion);
    }

    [Fact]
    public void Exactly_one_wall_shows_from_the_start_even_with_an_index_past_the_last_wall()
    {
        var host = Host();
        // Index 7 is clamped to 3, so a left turn then shows wall 2.
        var nav = Room(startIndex: 7);
        host.Frames();
        Assert.Equal(new[] { 3 }, Shown(nav));
        nav.TurnLeft();
        Assert.Equal(new[] { 2 }, Shown(nav));
    }

    [Fact]
    public void The_arrow_turns_the_room_and_hides_the_dialogue_bubble()
    {
        var host = Host();
        var nav = Room();
        var talk = Dialogue();
        var canvas = Canvas();
        var arrows = UiRect(canvas.Transform, "ButtonLR", Vector2.Zero, Vector2.One);
        var right = UiRect(arrows.Transform, "Right", new Vector2(0.9f, 0.4f), new Vector2(1f, 0.6f));
        right.AddComponent<Image>();
        // Only TurnRight is wired to the button, so closing the dialogue must follow from the turn
        // itself.
        right.AddComponent<Button>().OnClick.AddListener(nav.TurnRight);
        host.Frames();
        talk.StartDialogue(new[] { "天气燥热，若能喝上一盏热茶就好了。" });
        Assert.True(talk.IsDialogueActive);

        host.TapUi(right.Owner);

        Assert.Equal(new[] { 1 }, Shown(nav));
        Assert.False(talk.IsDialogueActive);
    }
}
