/*
 * Plays the living room through a headless game host, by real taps and stepped time, and checks
 * what the player would see or hear. The longest test walks one path in order, from the menu
 * through the ring, the call, the letter wall, the fuse, the TV clues and the drawer lock, and
 * each stage depends on the state the one before it left. The second takes the same goal through
 * the named route, and the third picks items up directly to check the music and the bag's
 * selection. Managers are reached through static Instance properties, so the host is built before
 * any of them is read.
 */
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle_Telephone;
using Ostrowen.Game.Scripts.Puzzle_Wall;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Playthrough.LivingRoomSteps;

namespace Ostrowen.Game.Tests.Playthrough;

public class LivingRoomPlaythroughTests
{
    [Fact]
    public void The_room_plays_from_the_main_menu_to_the_flashlight_in_the_bag()
    {
        var game = new GameHost();
        var phone = game.Object("Room/Wall_Telephone/Telephone");

        // Under the menu: paused, and the subtitle types itself out before Start may be used.
        Assert.Equal(0f, GameTime.Scale);
        // PressStart steps the game for up to 6 s until the button reports itself interactable,
        // then taps it, so the lines below see the menu already finished.
        PressStart(game);
        Assert.Equal("Ostrowen", game.Object("Canvas/MainMenu/Subtitle").GetComponent<Text>()!.Content);
        Assert.False(game.Object("Canvas/MainMenu").ActiveSelf);
        Assert.Equal(1f, GameTime.Scale);

        // The ring: from its first shake the phone may be answered; left ringing, it goes on
        // shaking and ringing until it is.
        var dialogue = DialogueManager.Instance!;
        // Half a second is enough for the first shake to begin, and the handset is off its rest
        // angle at the moment it is read.
        game.Seconds(0.5f);
        Assert.True(phone.GetComponent<InteractableObject>()!.Enabled);
        Assert.NotEqual(0f, phone.Transform.LocalEulerAngles.Z);
        // The source is kept in a local so that the same one can be read again after the tap has
        // silenced it.
        var bell = AudioManager.Instance!.loopSources[Wall1Controller.RingLoopKey];
        Assert.Equal("Audio/SFX/telephone_ring", bell.Clip?.Name);
        game.Seconds(4f);
        Assert.False(dialogue.IsDialogueActive);
        Assert.True(bell.IsPlaying);
        // A shake swings through zero, so a single reading could land on the rest angle by chance;
        // stepping until any non-zero angle appears avoids that.
        Assert.True(game.StepUntil(() => phone.Transform.LocalEulerAngles.Z != 0f, 3f));
        game.Tap("Room/Wall_Telephone/Telephone");
        Assert.False(bell.IsPlaying);
        Assert.Equal(0f, phone.Transform.LocalEulerAngles.Z);
        // The wait is as long as the one that left the phone still ringing, so an angle of zero
        // here shows that answering ended the shaking for good.
        game.Seconds(4f);
        Assert.Equal(0f, phone.Transform.LocalEulerAngles.Z);
        Assert.Equal("Sprites/LivingRoom/telephone_handset_lifted",
            game.Object("Room/Wall_Telephone/Telephone/Handset").GetComponent<SpriteRenderer>()!.Sprite?.Name);

        // The call, line by line, then the white scare.
        var text = game.Object("Canvas/DialoguePanel/Bubble/Text").GetComponent<Text>()!;
        var lines = new List<string>();
        // The condition runs again and again while the call plays, so it doubles as the recorder.
        // A line is stored only when all its characters are visible, which keeps half-typed text
        // out, and Contains keeps a line that stays on screen from being stored twice.
        Assert.True(game.StepUntil(() =>
        {
            if (text.Content.Length > 0 && text.VisibleCharacterCount >= text.CharacterCount && !lines.Contains(text.Content))
                lines.Add(text.Content);
            return !dialogue.IsDialogueActive;
        }));
        Assert.Equal(new[] { "......滋......滋......", "一个很远的声音贴着听筒。", "\"Mom?\"" }, lines);
        Assert.True(game.Object("Canvas/JumpScare").ActiveSelf);

        // The letter wall's first pass holds the room, spells its word and darkens the picture.
        var wall = game.Object("Room/LetterWall").GetComponent<LetterWallSequence>()!;
        var vignette = game.Object("Global Volume").GetComponent<PostProcessVolume>()!.Profile.Vignette!;
        var toasts = new List<string>();
        float darkest = 0f;
        Assert.True(game.StepUntil(() =>
        {
            // Only the latest entry is compared, so a toast that stays up for many steps is
            // recorded once, while a change from "F" to "FI" adds a new entry.
            if (game.Toast is { } t && (toasts.Count == 0 || toasts[^1] != t)) toasts.Add(t);
            // The peak is kept because the vignette may have eased off again by the time the pass
            // ends.
            darkest = MathF.Max(darkest, vignette.Intensity);
            if (wall.IsPlaying && !wall.HasPlayedIntro) // the first pass, not the silent loop that follows it
            {
                Assert.True(game.Object("Room/Wall_Letters").ActiveSelf);
                Assert.True(game.Object("Canvas/InputBlocker").ActiveSelf);
                Assert.False(game.Object("Canvas/ButtonLR").ActiveSelf);
            }
            return wall.HasPlayedIntro;
        }, 15f));
        Assert.Equal(new[] { "F", "FI", "FIR", "FIRE", "FIREB", "FIREBA", "FIREBAL", "FIREBALL" }, toasts);
        Assert.True(darkest > 0.4f, $"the vignette only reached {darkest}");
        Assert.True(game.Object("Canvas/ButtonLR").ActiveSelf);
        Assert.False(game.Object("Canvas/InputBlocker").ActiveSelf);
        Assert.True(game.Object("Room/Wall_Door/BoardGameBox/Overgrown").ActiveSelf);

        // The fuse lies behind the curtain: the first tap there only opens it.
        game.Tap("Room/Wall_Letters/Fuse");
        Assert.Empty(Bag);
        game.Seconds(0.5f);
        // The bag was still empty after the first tap; the half second between the two lets the
        // curtain move aside, as in TakeFuse.
        game.Tap("Room/Wall_Letters/Fuse");
        Assert.Equal("获得 保险丝", game.Toast);

        Turn(game, "Right");
        // The fuse has to be selected in the bag before the tap on the fuse box can use it.
        game.TapItem("保险丝");
        game.Tap("Room/Wall_TV/FuseBox");
        Assert.True(game.Object("Room/Wall_TV/FuseBox/Powered").ActiveSelf);

        // The TV's three clues, in the order of their digits.
        game.Tap("Room/Wall_TV/TV");
        // The pairs are visited in clue order. TuneTo taps each knob only until its step matches,
        // so a knob already in place gets no tap, and the clue is checked before the next pair
        // moves the knobs on.
        foreach (var (channel, tune, clue) in new[] { (0, 1, "Clue1"), (3, 2, "Clue2"), (1, 0, "Clue3") })
        {
            TuneTo(game, channel, tune);
            Assert.True(game.Object("Room/TVCloseup/Screen/" + clue).ActiveSelf, clue);
        }
        Assert.Equal("三个数字都记下了。", game.Toast);
        game.Tap("Room/TVCloseup/CloseButton");

        // The drawer lock takes 3-7-1, and the drawer opens on the flashlight.
        Turn(game, "Right");
        Turn(game, "Right");
        game.Tap("Room/Wall_Telephone/Drawer");
        Assert.True(game.Object("Room/LockCloseup").ActiveSelf);
        // Three taps on wheel 0 and seven on wheel 1; the single tap on wheel 2 that follows
        // completes 3-7-1 and is what sets the drawer opening.
        Dial(game, 3, 7);
        game.Tap("Room/LockCloseup/Wheel_2");
        var flashlight = game.Object("Room/Wall_Telephone/Flashlight");
        Assert.True(game.StepUntil(() => flashlight.ActiveSelf, 2f));
        Assert.False(game.Object("Room/LockCloseup").ActiveSelf);
        Assert.True(game.Object("Room/Wall_Telephone/DrawerOpen").ActiveSelf);
        Assert.Equal("咔哒一声，抽屉开了。", game.Toast);

        // Taken at once: the bag button shows the flashlight.
        game.Tap("Room/Wall_Telephone/Flashlight");
        Assert.Equal("获得 手电筒", game.Toast);
        Assert.Equal(new[] { "手电筒" }, Bag);
        // Steps the game between the pickup and the lookup, so the bag's buttons can catch up with
        // the owned items.
        game.Frames();
        var slot = GameBootstrap.FindBagButton("手电筒")!.GetComponent<InventorySlot>()!;
        Assert.Equal("Sprites/LivingRoom/flashlight", slot.iconDisplay!.Sprite?.Name);
    }

    [Fact]
    public void The_route_plays_through_headless_to_the_flashlight_in_the_bag()
    {
        var game = new GameHost();
        // Set-up comes before the first leg, and the null start plays the route from its beginning
        // to the named goal.
        Route.LivingRoom.PlaySetUp(game);
        Route.LivingRoom.Play(game, null, "take the flashlight");
        Assert.Equal(new[] { "手电筒" }, Bag);
    }

    [Fact]
    public void The_music_starts_and_tapped_pickups_go_into_the_bag_and_can_be_held()
    {
        var game = Started();
        var music = AudioManager.Instance!.bgmSource!;
        Assert.True(music.IsPlaying);
        Assert.Equal("Audio/SFX/Moonlit Living Room", music.Clip!.Name);
        Assert.True(music.Clip.Length >= 60f);

        // Neither the call nor the TV clues come first here: dialling 3-7-1 is enough to open the
        // drawer.
        TakeFlashlight(game);
        Assert.Equal("获得 手电筒", game.Toast);
        Assert.Contains(game.Audio.Played, p => p.Clip == "Audio/SFX/item_pickup");
        Turn(game, "Right");
        TakeFuse(game);
        var bag = InventoryManager.Instance!;
        Assert.Equal(new[] { "手电筒", "保险丝" }, bag.ownedItems);

        game.Frames();
        game.TapItem("保险丝");
        Assert.Equal("保险丝", bag.currentSelectedItem);
        Assert.Equal(InventorySlot.HighlightColor, bag.currentSelectedSlot!.GetComponent<Image>()!.Color);
        // A second tap on the item already held puts it back, which clears the selection and the
        // highlight.
        game.TapItem("保险丝");
        Assert.Equal("", bag.currentSelectedItem);
        // The fuse was picked up second, so its slot is child 1; it is found through the container
        // because the selection that pointed to it has just been dropped.
        Assert.Equal(Color.White, bag.slotContainer!.GetChild(1).Owner.GetComponent<Image>()!.Color);
    }
}
