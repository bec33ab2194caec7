/*
 * Taps a fuse box with an empty hand, the wrong item and the right one, and checks the toast, the
 * solved state and what stays in the bag. Setup builds a stage with two items and a box that asks
 * for the fuse. A test then uses Hold to take an item in hand and TapBox to try it. Hold is a
 * toggle, so the order of calls matters.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Puzzle;

public class PuzzleInteractionTests
{
    private const string Fuse = "保险丝";
    private const string Flashlight = "手电筒";

    /// <summary>
    /// Solved is a function and not a number because the count changes after the record is made;
    /// calling it reads the current value.
    /// </summary>
    private sealed record Stage(BagStage Bag, PuzzleInteraction Box, Func<int> Solved)
    {
        public void Hold(string item)
        {
            // The item must be in the bag, or FindIndex gives -1. Tapping the button of an item
            // already in hand puts it away, so a second Hold with the same item empties the hand.
            Bag.TapSlot(Bag.SlotButtons.FindIndex(s => s.itemID == item));
            Bag.Toasts.HideMessage(); // the bag names the held item; only the box's answer matters here
        }

        public void TapBox() => Bag.Host.TapObject(Box.Owner);
    }

    private static Stage Setup()
    {
        var bag = new BagStage();
        MakeCamera();
        bag.Bag.AddItem(Flashlight, Flashlight, BagStage.MakeSprite(Flashlight));
        bag.Bag.AddItem(Fuse, Fuse, BagStage.MakeSprite(Fuse));
        var box = Box("FuseBox", Vector3.Zero).AddComponent<PuzzleInteraction>();
        Tappable(box.Owner, box.Use);
        box.requiredItemID = Fuse;
        int solved = 0;
        box.OnPuzzleSolved.AddListener(() => solved++);
        return new Stage(bag, box, () => solved);
    }

    [Theory]
    [InlineData("", "这里好像缺了点什么...")]
    [InlineData(Flashlight, "这个东西用在这里没效果。")]
    public void Without_the_right_item_it_explains_and_stays_unsolved(string held, string toast)
    {
        var s = Setup();
        if (held != "") s.Hold(held);

        s.TapBox();

        Assert.Equal(toast, s.Bag.Toast);
        Assert.False(s.Box.isSolved);
        Assert.Equal(0, s.Solved());
        // A failed try costs nothing: the item stays in hand and both buttons remain.
        Assert.Equal(held, s.Bag.Bag.currentSelectedItem);
        Assert.Equal(2, s.Bag.SlotButtons.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_right_item_solves_it_once_and_later_taps_answer_without_solving_again(bool consume)
    {
        var s = Setup();
        s.Box.consumeItem = consume;
        s.Hold(Fuse);

        s.TapBox();
        Assert.True(s.Box.isSolved);
        Assert.Equal(1, s.Solved());
        // No solvedMessage is set yet, so the solving tap is silent. It is set further down to
        // show that a later tap uses it.
        Assert.Null(s.Bag.Toast);
        // The button of a consumed item is counted after a frame, once its removal has taken
        // effect.
        s.Bag.Host.Frames();
        Assert.Equal(consume ? "" : Fuse, s.Bag.Bag.currentSelectedItem);
        Assert.Equal(consume ? new[] { Flashlight } : new[] { Flashlight, Fuse }, s.Bag.SlotButtons.Select(b => b.itemID));
        Assert.Equal(consume ? new[] { Flashlight } : new[] { Flashlight, Fuse }, s.Bag.Bag.ownedItems);

        s.Box.solvedMessage = "保险丝装好了。";
        // If the fuse was not consumed it is still in hand, and the toggle puts it away. The next
        // tap is then empty-handed in both cases and gets the solved message.
        if (s.Bag.Bag.currentSelectedItem != "") s.Hold(Fuse); // put it away
        s.TapBox();
        Assert.Equal("保险丝装好了。", s.Bag.Toast);
        s.Hold(Flashlight);
        s.TapBox();
        Assert.Equal(1, s.Solved());
        // With a wrong item in hand the box gives the wrong-item answer even when solved, not the
        // solved message.
        Assert.Equal("这个东西用在这里没效果。", s.Bag.Toast);
        Assert.Equal(Flashlight, s.Bag.Bag.currentSelectedItem);
    }
}
