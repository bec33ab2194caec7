using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Puzzle;

public class PuzzleInteractionTests
{
    private const string Fuse = "保险丝";

    [Theory]
    [InlineData("", "这里好像缺了点什么...")]
    [InlineData("手电筒", "这个东西用在这里没效果。")]
    public void Without_the_right_item_it_explains_and_stays_unsolved(string held, string toast)
    {
        var host = Host();
        var bag = Inventory("手电筒");
        bag.currentSelectedItem = held;
        var toasts = Notifications();
        var (box, solved) = FuseBox();

        host.TapObject(box.Owner);

        Assert.Equal(toast, toasts.Toast());
        Assert.False(box.isSolved);
        Assert.Equal(0, solved());
        Assert.Equal(held, bag.currentSelectedItem);
        Assert.Equal(new[] { "手电筒" }, bag.ownedItems);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_right_item_solves_it_once_and_later_taps_do_nothing(bool consume)
    {
        var host = Host();
        var bag = Inventory(Fuse);
        bag.currentSelectedItem = Fuse;
        var toasts = Notifications();
        var (box, solved) = FuseBox();
        box.consumeItem = consume;

        host.TapObject(box.Owner);
        Assert.True(box.isSolved);
        Assert.Equal(1, solved());
        Assert.Null(toasts.Toast());
        Assert.Equal(consume ? "" : Fuse, bag.currentSelectedItem);
        Assert.Equal(consume ? Array.Empty<string>() : new[] { Fuse }, bag.ownedItems);

        bag.currentSelectedItem = "";
        host.TapObject(box.Owner);
        Assert.Equal(1, solved());
        Assert.Null(toasts.Toast()); // not even the hint
    }

    private static (PuzzleInteraction box, Func<int> solved) FuseBox()
    {
        var box = Box("FuseBox", Vector3.Zero).AddComponent<PuzzleInteraction>();
        box.requiredItemID = Fuse;
        int count = 0;
        box.OnPuzzleSolved.AddListener(() => count++);
        return (box, () => count);
    }
}
