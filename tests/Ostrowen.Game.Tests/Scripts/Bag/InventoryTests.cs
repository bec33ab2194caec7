/*
 * Follows items through the bag: picked up in the world, held by tapping a button, then used up or
 * replaced. BagStage supplies the host, the bag, its slot buttons and the toast, and MakePickup
 * adds an object that can be tapped at the world origin. The bag's state shows in several places
 * that must agree: the list of owned ids, the buttons, the selected id and slot, and the highlight
 * colour. The tests therefore check more than one of them after a step.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Bag;

public class InventoryTests
{
    /// <summary>
    /// Builds a pickup that a tap at the world origin hits. The camera is made only if none exists,
    /// so several pickups can share a stage. Without worldSprite the object gets no SpriteRenderer
    /// at all. The closing frame lets the new objects start before the test taps them.
    /// </summary>
    private static ItemPickup MakePickup(BagStage f, string id, string name, Sprite? worldSprite = null)
    {
        if (Camera.Main is null) new SceneObject("Main Camera") { }.AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -10);
        var o = new SceneObject(id);
        if (worldSprite is not null) o.AddComponent<SpriteRenderer>().Sprite = worldSprite;
        o.AddComponent<BoxCollider2D>();
        var p = o.AddComponent<ItemPickup>();
        Tappable(o, p.PickUp);
        p.itemID = id;
        p.displayName = name;
        f.Host.Frames();
        return p;
    }

    [Fact]
    public void Tapping_a_pickup_adds_one_button_plays_two_pickup_sounds_toasts_and_hides_it()
    {
        var f = new BagStage();
        var fish = MakePickup(f, "fish", "鱼");
        f.Host.TapWorld(Vector2.Zero);

        Assert.Equal(new[] { "fish" }, f.Bag.ownedItems);
        Assert.Single(f.SlotButtons);
        // Two plays of the same clip are expected for a single tap, so a change that merges them
        // into one fails here.
        Assert.Equal(2, f.Host.Audio.Played.Count(p => p.Clip == "Audio/SFX/item_pickup"));
        Assert.Equal("获得 鱼", f.Toast);
        Assert.False(fish.Owner.ActiveSelf);
        f.Host.TapWorld(Vector2.Zero); // gone: a second tap adds nothing
        Assert.Single(f.Bag.ownedItems);
    }

    [Fact]
    public void A_pickup_without_an_icon_takes_its_sprite_into_the_bag()
    {
        var f = new BagStage();
        var sprite = BagStage.MakeSprite("fuse");
        MakePickup(f, "fuse", "保险丝", sprite);
        f.Host.TapWorld(Vector2.Zero);
        // The pickup was given no icon of its own, so the sprite on the button can only come from
        // the object's SpriteRenderer.
        Assert.Same(sprite, f.SlotButtons[0].iconDisplay!.Sprite);
        Assert.True(f.SlotButtons[0].iconDisplay!.Enabled);
    }

    [Fact]
    public void Tapping_a_button_holds_it_in_yellow_and_tapping_again_puts_it_away_silently()
    {
        var f = new BagStage();
        f.Bag.AddItem("fish", "鱼", null);
        f.TapSlot(0);
        var slot = f.SlotButtons[0];
        Assert.Equal("fish", f.Bag.currentSelectedItem);
        Assert.Same(slot, f.Bag.currentSelectedSlot);
        Assert.Equal(InventorySlot.HighlightColor, slot.GetComponent<Image>()!.Color);
        Assert.Equal("鱼", f.Toast);
        Assert.Contains(f.Host.Log, e => e.Message == "当前手持: fish");

        // The toast from taking the item in hand is cleared first. Only then does the null toast
        // below show that putting it away says nothing.
        f.Toasts.HideMessage();
        f.TapSlot(0);
        Assert.Equal("", f.Bag.currentSelectedItem);
        Assert.Null(f.Bag.currentSelectedSlot);
        Assert.Equal(Color.White, slot.GetComponent<Image>()!.Color);
        Assert.Null(f.Toast);
    }

    [Fact]
    public void Holding_one_item_and_tapping_another_switches_the_highlight()
    {
        var f = new BagStage();
        f.Bag.AddItem("a", "甲", null);
        f.Bag.AddItem("b", "乙", null);
        f.TapSlot(0);
        f.TapSlot(1);
        var (a, b) = (f.SlotButtons[0], f.SlotButtons[1]);
        Assert.Equal("b", f.Bag.currentSelectedItem);
        // Only one button may be highlighted: the switch has to turn the first one white again,
        // not just colour the second.
        Assert.Equal(Color.White, a.GetComponent<Image>()!.Color);
        Assert.Equal(InventorySlot.HighlightColor, b.GetComponent<Image>()!.Color);
        Assert.Equal("乙", f.Toast);
    }

    [Fact]
    public void Using_the_held_item_removes_one_occurrence_and_only_the_held_button()
    {
        var f = new BagStage();
        f.Bag.AddItem("fish", "鱼", null);
        // The same id is added twice on purpose. Two entries and two buttons show whether using
        // one item removes a single occurrence or everything with that id.
        f.Bag.AddItem("fish", "鱼", null);
        Assert.False(f.Bag.TryUseSelectedItem("fish")); // nothing held yet
        Assert.Equal(2, f.Bag.ownedItems.Count);

        // The second button is held, so removing the first button with a matching id would take
        // the wrong one. The check on held below catches that.
        f.TapSlot(1);
        var held = f.Bag.currentSelectedSlot!;
        Assert.True(f.Bag.TryUseSelectedItem("fish"));
        // The used button is checked after a frame, which gives its removal time to take effect.
        f.Host.Frames();
        Assert.Equal(new[] { "fish" }, f.Bag.ownedItems);
        Assert.False(held.IsAlive());
        Assert.Single(f.SlotButtons);
        Assert.Equal("", f.Bag.currentSelectedItem);

        f.Bag.UseCurrentItem(); // nothing held: nothing removed
        f.Host.Frames();
        Assert.Single(f.Bag.ownedItems);
        Assert.Single(f.SlotButtons);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("other")]
    public void Names_that_do_not_match_the_held_item_never_use_it(string expected)
    {
        var f = new BagStage();
        f.Bag.AddItem("fish", "鱼", null);
        f.TapSlot(0);
        Assert.False(f.Bag.TryUseSelectedItem(expected));
        // A refused replacement must leave the bag alone too: the checks below still find the one
        // fish, and it is still held.
        Assert.False(f.Bag.TryReplaceSelectedItem(expected, "x", "x", null));
        Assert.False(f.Bag.HasItem(expected));
        Assert.Equal("fish", f.Bag.currentSelectedItem);
        Assert.Single(f.Bag.ownedItems);
    }

    [Fact]
    public void Replacing_the_held_item_keeps_its_place_and_highlight_with_the_new_icon()
    {
        var f = new BagStage();
        f.Bag.AddItem("fan", "扇", null);
        f.Bag.AddItem("empty_teacup", "空茶杯", null);
        f.Bag.AddItem("comb", "梳", null);
        // The middle one of three items is replaced, so an implementation that removes it and adds
        // the new one at the end would give fan, comb, hot_tea and fail.
        f.TapSlot(1);
        var slot = f.Bag.currentSelectedSlot!;
        var tea = BagStage.MakeSprite("tea");

        Assert.True(f.Bag.TryReplaceSelectedItem("empty_teacup", "hot_tea", "热茶", tea));
        Assert.Equal(new[] { "fan", "hot_tea", "comb" }, f.Bag.ownedItems);
        // The same button object is kept and given new contents, so references to the selected
        // slot stay valid across a replacement.
        Assert.Same(slot, f.SlotButtons[1]);
        Assert.Same(tea, slot.iconDisplay!.Sprite);
        Assert.Equal(("hot_tea", "热茶"), (slot.itemID, slot.itemDisplayName));
        Assert.Equal(InventorySlot.HighlightColor, slot.GetComponent<Image>()!.Color);
        Assert.Equal("hot_tea", f.Bag.currentSelectedItem);
        Assert.False(f.Bag.HasItem("empty_teacup"));
    }
}
