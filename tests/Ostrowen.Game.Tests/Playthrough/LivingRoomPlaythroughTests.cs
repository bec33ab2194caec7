using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

public class LivingRoomPlaythroughTests
{
    [Fact]
    public void The_music_starts_and_tapped_pickups_go_into_the_bag_and_can_be_held()
    {
        var game = new GameHost();
        var music = AudioManager.Instance!.bgmSource!;
        Assert.True(music.IsPlaying);
        Assert.Equal("Audio/SFX/Moonlit Living Room", music.Clip!.Name);
        Assert.True(music.Clip.Length >= 60f);

        game.Tap("Room/Wall_Telephone/Fuse");
        Assert.Equal("获得 保险丝", game.Toast);
        Assert.Contains(game.Audio.Played, p => p.Clip == "Audio/SFX/item_pickup");
        game.Tap("Room/Wall_Telephone/Flashlight");
        Assert.Equal("获得 手电筒", game.Toast);
        var bag = InventoryManager.Instance!;
        Assert.Equal(new[] { "保险丝", "手电筒" }, bag.ownedItems);

        game.Frames();
        game.TapItem("手电筒");
        Assert.Equal("手电筒", bag.currentSelectedItem);
        Assert.Equal(InventorySlot.HighlightColor, bag.currentSelectedSlot!.GetComponent<Image>()!.Color);
        game.TapItem("手电筒");
        Assert.Equal("", bag.currentSelectedItem);
        Assert.Equal(Color.White, bag.slotContainer!.GetChild(1).Owner.GetComponent<Image>()!.Color);
    }
}
