/*
 * Plays the living room chapter by taps, one stretch to a test, and asserts on what the player
 * would meet: active objects, toasts, sounds, the bag and the log. Tests build their own GameHost,
 * so no progress passes between them; Started, Turn, TakeFuse and the like come from
 * LivingRoomSteps. Play starts facing the telephone wall, and Right leads to the letters, the TV,
 * the door and round again, so the turns before a tap matter. Later stretches put items in the bag
 * or call a ForTesting method instead of replaying what comes before.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using Ostrowen.Game.Scripts.Puzzle_LockBox;
using Ostrowen.Game.Scripts.Puzzle_Telephone;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Playthrough.LivingRoomSteps;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>The living room's menu, walls, popup, note, lock, fuse box and phone call, played by taps.</summary>
public class LivingRoomInteractionTests
{
    [Fact]
    public void The_menu_holds_the_room_until_Start_and_its_settings_panel_opens_and_shuts()
    {
        var game = new GameHost();
        var right = game.Object("Canvas/ButtonLR/Right").GetComponent<Button>()!;
        var lamp = game.Object("Room/Wall_Telephone/Lamp/Glow").GetComponent<FlickeringLight>()!;
        Assert.Equal(0f, GameTime.Scale);
        Assert.False(InputHolds.MayTap);
        game.Tap("Room/Wall_Telephone/Drawer"); // under the menu
        // Right would bring up the letter wall and the drawer would open its lock, so the phone
        // wall still showing and the lock view still hidden mean that neither tap got through.
        game.TapUi(right.Owner);
        Assert.True(game.Object("Room/Wall_Telephone").ActiveSelf);
        Assert.False(game.Object("Room/LockCloseup").ActiveSelf);
        // This second passes while GameTime.Scale is 0, so the lamp's intro must not move on;
        // after Start the same intro has 2 s to finish.
        game.Seconds(1f);
        Assert.False(lamp.IsIntroDone); // its flicker waits for game time

        game.TapUi(game.Object("Canvas/MainMenu/SettingsButton"));
        var settings = game.Object("Canvas/MainMenu/Settings");
        Assert.True(settings.ActiveSelf);
        game.TapUi(game.Object("Canvas/MainMenu/Settings/Dismiss"));
        Assert.False(settings.ActiveSelf);
        game.TapUi(game.Object("Canvas/MainMenu/RedBook"));
        Assert.Single(game.Platform.OpenedUrls);

        PressStart(game);
        Assert.True(InputHolds.MayTap);
        Assert.True(game.StepUntil(() => lamp.IsIntroDone, 2f));
        Turn(game, "Right");
        Assert.True(game.Object("Room/Wall_Letters").ActiveSelf);
    }

    [Fact]
    public void The_arrows_turn_between_the_four_walls_with_wrap_around()
    {
        var game = Started();
        // Joining the names of all the active walls also catches two walls showing at once, since
        // "Wall_Telephone,Wall_Letters" would not equal a single name.
        string Visible() => string.Join(",", new[] { "Wall_Telephone", "Wall_Letters", "Wall_TV", "Wall_Door" }
            .Where(w => game.Object("Room/" + w).ActiveSelf));
        Assert.Equal("Wall_Telephone", Visible());
        Turn(game, "Right");
        Assert.Equal("Wall_Letters", Visible());
        Turn(game, "Left");
        // From the letters, the first Left returns to the telephone wall, first in the list, and
        // the second wraps round to the door, which is last.
        Turn(game, "Left");
        Assert.Equal("Wall_Door", Visible());
    }

    [Fact]
    public void The_photo_opens_over_the_room_and_the_back_key_closes_it_before_anything_else()
    {
        var game = Started();
        var lockView = game.Object("Room/LockCloseup");
        game.Tap("Room/Wall_Telephone/PhotoFrame");
        Assert.True(game.Object("Room/PhotoPopup").ActiveSelf);
        Assert.False(game.Object("Canvas/ButtonLR").ActiveSelf);
        Assert.Contains(game.Audio.Played, p => p.Clip == "Audio/SFX/open_paper");
        game.Tap("Room/Wall_Telephone/Drawer"); // covered by the popup: nothing happens
        Assert.False(lockView.ActiveSelf);

        game.PressKey(Key.Escape);
        Assert.False(game.Object("Room/PhotoPopup").ActiveSelf);
        Assert.True(game.Object("Canvas/ButtonLR").ActiveSelf);
        Assert.False(game.Platform.QuitRequested);
        // The tap that did nothing under the popup now opens the lock view, so it was the popup
        // that held it back and not a badly placed tap.
        game.Tap("Room/Wall_Telephone/Drawer");
        Assert.True(lockView.ActiveSelf);
    }

    [Fact]
    public void The_note_reads_as_one_toast()
    {
        var game = Started();
        Turn(game, "Right");
        game.Tap("Room/Wall_Letters/Note");
        Assert.Equal("纸条上的字迹歪歪扭扭：别回头。", game.Toast);
    }

    [Fact]
    public void The_drawer_lock_opens_only_on_its_code_and_only_once()
    {
        var game = Started();
        game.Tap("Room/Wall_Telephone/Drawer");
        var lockPuzzle = game.Object("Room/LockCloseup").GetComponent<NumberLockPuzzle>()!;
        Dial(game, 1, 7, 3); // the clues' digits in the wrong order
        Assert.Equal(new[] { 1, 7, 3 }, lockPuzzle.currentNumbers);
        // The puzzle's numbers and the digit drawn on the wheel are checked apart: index 2 holds
        // 3, and Wheel_2 must print it.
        Assert.Equal("3", game.Object("Room/LockCloseup/Wheel_2/Digit").GetComponent<TextLabel>()!.Content);
        // The second gives a delayed opening time to show itself, so a wrong code is not passed
        // merely because the check came too soon.
        game.Seconds(1f);
        Assert.False(lockPuzzle.isUnlocked);
        Assert.False(game.Object("Room/Wall_Telephone/DrawerOpen").ActiveSelf);

        Dial(game, 2, 0, 8); // 1+2 = 3, 7, 3+8 wraps to 1
        Assert.True(lockPuzzle.isUnlocked);
        // The lock counts as open by the time Dial returns, while the flashlight may take up to 2
        // s more to appear.
        Assert.True(game.StepUntil(() => game.Object("Room/Wall_Telephone/Flashlight").ActiveSelf, 2f));
        Assert.False(game.Object("Room/Wall_Telephone/Drawer").ActiveSelf); // the drawer takes no more taps
        Assert.True(game.Object("Canvas/ButtonLR").ActiveSelf);
    }

    [Fact]
    public void The_fuse_box_wants_the_fuse_and_is_powered_by_it()
    {
        var game = Started();
        TakeFlashlight(game);
        Turn(game, "Right");
        TakeFuse(game);
        // The fuse comes from the letter wall, so one more Right reaches the TV wall with both
        // items in the bag and none chosen.
        Turn(game, "Right");
        game.Tap("Room/Wall_TV/FuseBox");
        Assert.Equal("这里好像缺了点什么...", game.Toast);

        game.TapItem("手电筒");
        game.Tap("Room/Wall_TV/FuseBox");
        Assert.Equal("这个东西用在这里没效果。", game.Toast);
        // A refused item stays selected, so a wrong try costs the player nothing.
        Assert.Equal("手电筒", InventoryManager.Instance!.currentSelectedItem);

        game.TapItem("保险丝");
        game.Tap("Room/Wall_TV/FuseBox");
        Assert.True(game.Object("Room/Wall_TV/FuseBox/Powered").ActiveSelf);
        Assert.False(game.Object("Room/Wall_TV/FuseBox/Dead").ActiveSelf);
        // The fuse box uses up the fuse that fits it and leaves the flashlight in the bag.
        Assert.Equal(new[] { "手电筒" }, Bag);
    }

    [Fact]
    public void The_tv_close_up_shuts_the_room_behind_it_and_the_back_key_closes_it_then_pauses()
    {
        var game = Started();
        // Left goes the other way round, from the telephone to the door and then to the TV, so two
        // turns arrive without passing the letters.
        Turn(game, "Left");
        Turn(game, "Left");
        game.Tap("Room/Wall_TV/TV");
        var view = game.Object("Room/TVCloseup").GetComponent<PuzzleView>()!;
        Assert.True(view.IsOpen);
        Assert.False(game.Object("Canvas/ButtonLR").ActiveSelf);
        Assert.Contains(game.Log, e => e.Message == "进入电视机特写");
        game.TapWorld(new System.Numerics.Vector2(5.4f, 1.4f)); // where the fuse box stands behind: no answer
        Assert.Null(game.Toast);

        game.PressKey(Key.Escape);
        Assert.False(view.IsOpen);
        Assert.False(game.Object("Room/TVCloseup").ActiveSelf);
        Assert.True(game.Object("Canvas/ButtonLR").ActiveSelf);
        Assert.False(game.Platform.QuitRequested);
        // The fuse box answers as soon as the close-up is gone, which shows that the silent tap
        // above was blocked by the view and did not miss.
        game.Tap("Room/Wall_TV/FuseBox");
        Assert.Equal("这里好像缺了点什么...", game.Toast);

        game.PressKey(Key.Escape); // nothing open now: the game pauses rather than quits
        Assert.True(game.Object("PauseCanvas/Pause").ActiveInHierarchy);
        Assert.False(game.Platform.QuitRequested);
    }

    [Fact]
    public void The_phone_call_types_its_three_lines_and_ends_in_the_white_scare()
    {
        var game = Started();
        var dialogue = DialogueManager.Instance!;
        var phone = game.Object("Room/Wall_Telephone/Telephone").GetComponent<InteractableObject>()!;
        Assert.True(game.StepUntil(() => phone.Enabled, 3f));
        game.Tap("Room/Wall_Telephone/Telephone");
        Assert.True(dialogue.IsDialogueActive);
        var panel = game.Object("Canvas/DialoguePanel");
        var text = game.Object("Canvas/DialoguePanel/Bubble/Text").GetComponent<Text>()!;
        var seen = new List<string>();
        // The condition also does the recording, as it runs at every step. A line is added once
        // all its characters are visible, so half-typed text is left out, and the Contains check
        // stops a finished line from being added again while it stays on screen.
        Assert.True(game.StepUntil(() =>
        {
            if (text.Content.Length > 0 && text.VisibleCharacterCount >= text.CharacterCount && !seen.Contains(text.Content))
                seen.Add(text.Content);
            return !dialogue.IsDialogueActive;
        }, 30));
        Assert.Equal(new[] { "......滋......滋......", "一个很远的声音贴着听筒。", "\"Mom?\"" }, seen);
        // The scare is already up when the dialogue ends and must be gone 0.25 s later, so a
        // longer wait before this check would miss it.
        Assert.True(game.Object("Canvas/JumpScare").ActiveSelf);
        Assert.Contains(game.Audio.Played, p => p.Clip == "Audio/SFX/terror_attack");
        Assert.Contains(game.Audio.Played, p => p.Clip == "Audio/SFX/ui_type");
        game.Seconds(0.25f);
        Assert.False(game.Object("Canvas/JumpScare").ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.True(game.Object("Room/Wall_Letters").ActiveSelf); // the letter wall takes over
    }

    [Fact]
    public void A_held_item_does_not_answer_the_phone_and_a_tap_or_an_arrow_cuts_a_replayed_call_short()
    {
        var game = Started();
        var dialogue = DialogueManager.Instance!;
        game.Tap("Room/Wall_Telephone/Telephone");
        // The first call is left to run its full length, because it leads into the letter wall's
        // pass; the calls cut short further down are replays.
        Assert.True(game.StepUntil(() => !dialogue.IsDialogueActive, 30f));
        var wall = game.Object("Room/LetterWall").GetComponent<Ostrowen.Game.Scripts.Puzzle_Wall.LetterWallSequence>()!;
        Assert.True(game.StepUntil(() => wall.HasPlayedIntro, 20f), "the letter wall's pass did not end");
        game.Seconds(1f);
        TakeFuse(game); // the pass leaves the letter wall in view
        Turn(game, "Left");

        // With the fuse selected, the tap is treated as using an item on the phone, so it is
        // refused and no dialogue begins.
        game.TapItem("保险丝");
        game.Tap("Room/Wall_Telephone/Telephone");
        Assert.False(dialogue.IsDialogueActive);
        Assert.Equal("这个东西用在这里没效果。", game.Toast);

        game.TapItem("保险丝"); // put away: now the call plays again
        game.Tap("Room/Wall_Telephone/Telephone");
        Assert.True(dialogue.IsDialogueActive);
        game.Seconds(0.3f);
        game.Tap("Room/Wall_Telephone/Telephone"); // a tap, even on the phone, ends the replay and starts none
        // Had the cutting tap also counted as a tap on the phone, a new call would be active after
        // these two frames.
        game.Frames(2);
        Assert.False(dialogue.IsDialogueActive);
        Assert.False(game.Object("Canvas/JumpScare").ActiveSelf); // cut short, it has no scare at its end

        game.Tap("Room/Wall_Telephone/Telephone");
        game.Seconds(0.3f);
        Assert.True(dialogue.IsDialogueActive);
        Turn(game, "Right"); // the arrow's one tap ends it and turns
        Assert.False(dialogue.IsDialogueActive);
        Assert.True(game.Object("Room/Wall_Letters").ActiveSelf);
        Assert.True(game.Object("Canvas/DialoguePanel").GetComponent<Image>()!.RaycastTarget); // the next call's sheet takes taps again
    }
}

/// <summary>
/// Covers the TV once it has power, and the curtain that decides whether the fuse can be reached.
/// </summary>
public class LivingRoomTvAndCurtainTests
{
    [Fact]
    public void With_power_the_knobs_tune_through_static_to_the_three_clues()
    {
        var game = Started();
        Turn(game, "Right");
        TakeFuse(game);
        Turn(game, "Right");
        game.TapItem("保险丝");
        game.Tap("Room/Wall_TV/FuseBox");
        game.Tap("Room/Wall_TV/TV");
        var tv = Tv(game);
        Assert.True(tv.hasPower);
        // Before any tuning the powered TV shows static, so a clue seen later is owed to the
        // knobs.
        Assert.True(game.Object("Room/TVCloseup/Screen/StaticNoise").ActiveSelf);

        var seen = new List<string>();
        // The clues visible after each setting are added to the list, so the final comparison
        // wants one new clue a time: (0, 1) gives Clue1, (3, 2) Clue2 and (1, 0) Clue3. A clue
        // left on from the setting before would appear twice and fail it.
        foreach (var (channel, tune) in new[] { (0, 1), (3, 2), (1, 0) })
        {
            TuneTo(game, channel, tune);
            seen.AddRange(new[] { "Clue1", "Clue2", "Clue3" }.Where(c => game.Object("Room/TVCloseup/Screen/" + c).ActiveSelf));
        }
        Assert.Equal(new[] { "Clue1", "Clue2", "Clue3" }, seen);
        Assert.True(tv.allCluesFound);
        Assert.Equal("三个数字都记下了。", game.Toast);
    }

    [Fact]
    public void The_curtain_opens_from_its_rod_and_closes_again_over_the_fuse()
    {
        var game = Started();
        Turn(game, "Right");
        var curtain = game.Object("Room/Wall_Letters/Curtain");
        game.Tap("Room/Wall_Letters/Curtain");
        game.Seconds(0.5f);
        // An open curtain is squeezed to 0.18 of its width and a closed one is back at 1, both
        // compared to three decimals after half a second for the movement.
        Assert.Equal(0.18f, curtain.Transform.LocalScale.X, 3);
        Assert.Contains(game.Audio.Played, p => p.Clip == "Audio/SFX/curtain_rustle");
        game.Tap("Room/Wall_Letters/Curtain");
        game.Seconds(0.5f);
        Assert.Equal(1f, curtain.Transform.LocalScale.X, 3);

        game.Tap("Room/Wall_Letters/Fuse"); // drawn over the sill, the closed curtain takes the tap
        Assert.Empty(Bag);
        Assert.True(game.Object("Room/Wall_Letters/Fuse").ActiveSelf);
    }
}

/// <summary>
/// Follows the box by the door from its plain state, through vines, symbols and tentacles, to the
/// die inside; the letter wall's pass has to come first.
/// </summary>
public class LivingRoomLetterWallAndBoxTests
{
    [Fact]
    public void After_its_first_pass_the_letter_wall_repeats_silently_while_it_shows()
    {
        var game = Started();
        PlayLetterWallPass(game);
        var lampF = game.Object("Room/Wall_Letters/Lamp_F");
        // The pass is over, so a lamp lighting again can come only from the repeat, which must not
        // bring its toast back.
        Assert.True(game.StepUntil(() => lampF.ActiveSelf, 2f)); // the loop runs on the wall in view
        Assert.Null(game.Toast);

        Turn(game, "Right");
        // Turning away puts the lamp out, and it must light again within 2 s of the wall's return,
        // so the repeat survives being hidden.
        Assert.False(lampF.ActiveSelf);
        game.Seconds(2f);
        Turn(game, "Left");
        Assert.True(game.StepUntil(() => lampF.ActiveSelf, 2f));
        Assert.Null(game.Toast);
    }

    [Fact]
    public void The_inert_box_gives_its_own_remark_until_the_letter_wall_then_its_vines_must_wither_before_the_lid_lights()
    {
        var game = Started();
        Turn(game, "Left");
        game.Tap("Room/Wall_Door/BoardGameBox/Plain");
        // The box's remark, not the sleeping lid's, which belongs inside the close-up.
        Assert.Equal("一个老旧的桌游盒，没什么好看的", game.Toast);
        Assert.False(game.Object("Room/BoxCloseup").ActiveSelf);

        PlayLetterWallPass(game);
        // The pass ends on the letter wall, so two turns left, past the telephone, reach the door
        // wall and its box.
        Turn(game, "Left");
        Turn(game, "Left");
        game.Tap("Room/Wall_Door/BoardGameBox/Overgrown");
        Assert.True(game.Object("Room/BoxCloseup").ActiveSelf);
        var lid = game.Object("Room/BoxCloseup/Lid").GetComponent<LightsOutPuzzle>()!;
        Assert.False(game.Object("Room/BoxCloseup/Lid/Symbol_0").ActiveSelf); // asleep under the vines

        game.Tap("Room/BoxCloseup/Vines/Vine_0"); // withers itself and the vine below
        // Vines are still standing after the first tap, and the lid must sleep until the last of
        // them is gone.
        Assert.False(lid.isAwake);
        game.Tap("Room/BoxCloseup/Vines/Vine_3"); // and the three from the middle down
        Assert.True(lid.isAwake);
        Assert.False(game.Object("Room/BoxCloseup/Vines").ActiveSelf);
        Assert.Equal("盒盖上的符号浮了出来。它们像小灯一样，等待被点亮。", game.Toast);

        // Read as a four-by-four grid numbered by rows, where a tap turns a symbol and those
        // beside, above and below it, these four taps reach all sixteen once. Symbol 2 turns 1, 2,
        // 3 and 6; symbol 11 turns 7, 10, 11 and 15, which is why Symbol_15 is lit without being
        // tapped.
        foreach (var i in new[] { 2, 4, 11, 13 }) game.Tap($"Room/BoxCloseup/Lid/Symbol_{i}");
        Assert.True(lid.isSolved);
        Assert.Equal(Lines.Zh(LightsOutPuzzle.SolvedMessage), game.Toast);
        Assert.Equal("Sprites/LivingRoom/lid_symbol_on",
            game.Object("Room/BoxCloseup/Lid/Symbol_15").GetComponent<SpriteRenderer>()!.Sprite?.Name);
    }

    [Fact]
    public void The_lit_lid_raises_tentacles_and_with_all_nine_retracted_the_box_opens_on_the_die()
    {
        var game = Started();
        PlayLetterWallPass(game);
        Turn(game, "Left");
        Turn(game, "Left");
        game.Tap("Room/Wall_Door/BoardGameBox/Overgrown");
        ClearVinesAndLid(game);
        Assert.False(game.Object("Room/BoxCloseup/Lid").ActiveSelf); // the symbols sink as the tentacles rise
        var puzzle = game.Object("Room/BoxCloseup/Tentacles").GetComponent<DnDTentaclePuzzle>()!;
        // All nine start extended, the state from which the patterns below are worked out.
        Assert.All(puzzle.extendedStates, Assert.True);

        // A tap turns a tentacle and its neighbours: the centre leaves only the corners out.
        game.Tap("Room/BoxCloseup/Tentacles/Cell4");
        game.Seconds(0.25f);
        Assert.Equal(new[] { true, false, true, false, false, false, true, false, true }, puzzle.extendedStates);

        // Closed and reopened halfway, the grid is as it was left.
        game.Tap("Room/BoxCloseup/CloseButton");
        game.Tap("Room/Wall_Door/BoardGameBox/Overgrown");
        Assert.True(game.Object("Room/BoxCloseup/Tentacles/Cell0/Extended").ActiveSelf);
        Assert.False(game.Object("Room/BoxCloseup/Tentacles/Cell1/Extended").ActiveSelf);

        // The centre tap left the corners out. Cell 0 turns 0, 1 and 3; cell 8 turns 8, 5 and 7;
        // cell 2 turns 2, 1 and 5; cell 6 turns 6, 3 and 7. Each corner is turned once and goes
        // in, and each edge cell is turned twice and stays in.
        foreach (var cell in new[] { 0, 8, 2, 6 })
        {
            game.Tap("Room/BoxCloseup/Tentacles/Cell" + cell);
            game.Seconds(0.25f);
        }
        var die = game.Object("Room/BoxCloseup/DiePickup");
        Assert.True(game.StepUntil(() => die.ActiveSelf, 3f));
        Assert.Equal("触手一根根缩回盒子里。盒盖自己弹开了。", game.Toast);
        Assert.True(game.Object("Room/BoxCloseup/OpenedBox").ActiveSelf);
        Assert.False(game.Object("Room/BoxCloseup/ClosedBox").ActiveSelf);
        // The box on the door wall must change along with the close-up, or leaving the view would
        // show it still overgrown.
        Assert.True(game.Object("Room/Wall_Door/BoardGameBox/Open").ActiveSelf);
        Assert.False(game.Object("Room/Wall_Door/BoardGameBox/Overgrown").ActiveSelf);

        game.Tap("Room/BoxCloseup/DiePickup");
        Assert.Equal("获得 D20骰子", game.Toast);
        Assert.Equal(new[] { "D20骰子" }, Bag);
        game.Tap("Room/BoxCloseup/CloseButton");
        Assert.False(game.Object("Room/BoxCloseup").ActiveSelf);
        Assert.True(game.Object("Canvas/ButtonLR").ActiveSelf);
        // A warning or an error logged anywhere in the test fails it here, even when everything on
        // screen came out right.
        Assert.DoesNotContain(game.Log, e => e.Level != Ostrowen.Engine.Platform.LogLevel.Info);
    }
}

/// <summary>
/// Covers the die in the door's socket, from the first empty-handed tap to the open door.
/// </summary>
public class LivingRoomDoorTests
{
    [Fact]
    public void The_socket_takes_only_the_die_and_the_door_opens_once_the_die_settles_on_20()
    {
        var game = Started();
        Turn(game, "Left");
        game.Tap("Room/Wall_Door/DoorSocket");
        Assert.Equal("门锁上有一个二十面的凹槽。", game.Toast);
        // A second empty-handed tap moves on from describing the socket to saying what it needs.
        game.Tap("Room/Wall_Door/DoorSocket");
        Assert.Equal("需要一枚骰子。", game.Toast);

        // From the box and the drawer, which have their own tests.
        var bag = InventoryManager.Instance!;
        bag.AddItem("手电筒", "手电筒", null);
        bag.AddItem("D20骰子", "D20骰子", null);
        game.Frames();
        game.TapItem("手电筒");
        game.Tap("Room/Wall_Door/DoorSocket");
        Assert.Equal("这个东西用在这里没效果。", game.Toast);
        Assert.False(game.Object("Room/DieCloseup").ActiveSelf);

        game.TapItem("D20骰子");
        game.Tap("Room/Wall_Door/DoorSocket");
        game.Frames();
        Assert.True(game.Object("Room/DieCloseup").ActiveSelf);
        // The die leaves the bag as its close-up opens, while the flashlight that was refused
        // stays.
        Assert.Equal(new[] { "手电筒" }, Bag);
        Assert.False(game.Object("Canvas/ButtonLR").ActiveSelf);

        // Let go without turning it: it settles on the 8 it shows, which the lock refuses.
        game.Tap("Room/DieCloseup/Die");
        var dice = game.Object("Room/DieCloseup/Die").GetComponent<DiceDragAndSnap>()!;
        // The face is read once the snapping has stopped, so the refusal is checked against a die
        // at rest.
        Assert.True(game.StepUntil(() => !dice.IsSnapping, 2f));
        Assert.Equal(8, dice.TargetFaceValue);
        Assert.Equal("它转不动了，也许要别的点数。", game.Toast);

        Assert.True(TurnDieTo20(game), "the die never settled on 20");
        Assert.Equal("咔哒一声，门开了。", game.Toast);
        // The door opens some time after the toast, so the test steps up to 4 s for the socket to
        // vanish before it looks at the rest.
        Assert.True(game.StepUntil(() => !game.Object("Room/Wall_Door/DoorSocket").ActiveSelf, 4f));
        Assert.False(game.Object("Room/DieCloseup").ActiveSelf);
        Assert.False(game.Object("Room/Wall_Door/Door").ActiveSelf);
        Assert.True(game.Object("Room/Wall_Door/DoorOpen").ActiveSelf);
        // This flag is read from the type and not from the die, so it has to be let go when the
        // close-up shuts or it could go on holding input with no die in view.
        Assert.False(DiceDragAndSnap.IsInputLockedByDice);
        Assert.True(game.Object("Canvas/ButtonLR").ActiveSelf);
        Assert.DoesNotContain(game.Log, e => e.Level != LogLevel.Info);
    }
}

/// <summary>
/// Covers the dark doorway and the pictures behind it, which are walked forward by taps and back by
/// Escape.
/// </summary>
public class LivingRoomCorridorTests
{
    [Fact]
    public void The_doorway_needs_the_flashlight_then_each_tap_goes_a_picture_further_and_Escape_steps_back()
    {
        var game = Started();
        Turn(game, "Left");
        var bag = InventoryManager.Instance!;
        bag.AddItem("D20骰子", "D20骰子", null); // from the box, which has its own test
        game.Frames();
        game.TapItem("D20骰子");
        game.Tap("Room/Wall_Door/DoorSocket");
        game.Frames();
        Assert.True(TurnDieTo20(game));
        var doorway = game.Object("Room/Wall_Door/DoorOpen");
        Assert.True(game.StepUntil(() => !game.Object("Room/Wall_Door/DoorSocket").ActiveSelf, 4f));

        game.Tap("Room/Wall_Door/DoorOpen");
        Assert.Equal("前面太黑了", game.Toast);
        // The refusal must leave the corridor closed: at this point the bag holds no flashlight.
        Assert.False(game.Object("Room/Void").ActiveSelf);

        bag.AddItem("手电筒", "手电筒", null);
        game.Frames();
        game.TapItem("手电筒");
        game.Tap("Room/Wall_Door/DoorOpen");
        Assert.True(game.Object("Room/Void/Corridor1").ActiveSelf);
        Assert.False(game.Object("Canvas/ButtonLR").ActiveSelf);

        // Joining all the active pictures makes the comparison fail if an old one stays on under
        // the new one.
        string Shown() => string.Join(",", new[] { "Corridor1", "Corridor2", "Corridor3", "FinalDoor" }
            .Where(n => game.Object("Room/Void/" + n).ActiveSelf));
        game.Tap("Room/Void/Backdrop");
        Assert.Equal("Corridor2", Shown());
        game.Tap("Room/Void/Backdrop");
        // Three taps in all go from Corridor1 through Corridor2 and Corridor3 to FinalDoor.
        game.Tap("Room/Void/Backdrop");
        Assert.Equal("FinalDoor", Shown());

        // Back one picture a press, and out to the room: the game does not quit on the way.
        game.PressKey(Key.Escape);
        Assert.Equal("Corridor3", Shown());
        // From Corridor3, two presses step back to Corridor1 and the third leaves for the room.
        foreach (var _ in Enumerable.Range(0, 3)) game.PressKey(Key.Escape);
        Assert.False(game.Object("Room/Void").ActiveSelf);
        Assert.True(game.Object("Canvas/ButtonLR").ActiveSelf);
        Assert.False(game.Platform.QuitRequested);

        // The light was shown once; the doorway now lets the player in empty-handed.
        game.Tap("Room/Wall_Door/DoorOpen");
        Assert.Equal("Corridor1", Shown());
        // The doorway does not use up the flashlight, unlike the fuse box with its fuse and the
        // socket with its die.
        Assert.Contains("手电筒", Bag);
        Assert.True(doorway.ActiveSelf);
        Assert.DoesNotContain(game.Log, e => e.Level != LogLevel.Info);
    }
}

/// <summary>
/// Covers the end of the chapter, from the last door to the start panel of the next scene.
/// </summary>
public class LivingRoomEndingTests
{
    [Fact]
    public void The_final_door_scares_fades_to_black_and_the_chapter_card_continues_into_the_palace()
    {
        var game = Started();
        Turn(game, "Left");
        game.Object("Room/Wall_Door/DoorSocket").GetComponent<D20DoorLock>()!.UnlockForTesting(); // its own test turns the die
        Assert.True(game.StepUntil(() => game.Object("Room/Wall_Door/DoorOpen").ActiveSelf, 4f));
        game.Frames(); // the doorway starts out of the corridor
        // Entering this way skips the flashlight, which the corridor's own test covers; the three
        // taps that follow lead to the final door.
        game.Object("Room/Wall_Door/DoorOpen").GetComponent<DoorVoidFocusController>()!.EnterForTesting();
        game.Frames();
        foreach (var _ in Enumerable.Range(0, 3)) game.Tap("Room/Void/Backdrop");
        Assert.True(game.Object("Room/Void/FinalDoor").ActiveSelf);

        var camera = game.Object("Main Camera").Transform;
        var black = game.Object("Canvas/BlackScreen").GetComponent<CanvasGroup>()!;
        // The resting position is taken before the door is tapped, as the shake is measured
        // against it and must end exactly on it.
        var rest = camera.LocalPosition;
        game.Tap("Room/Void/FinalDoor");
        game.Seconds(2.5f); // the scare holds its breath first
        Assert.Equal(0f, black.Alpha);
        bool shook = false;
        // The condition runs at every step, and |= keeps shook true once the camera has been seen
        // away from rest, even though it is back in place when the card appears.
        Assert.True(game.StepUntil(() =>
        {
            shook |= camera.LocalPosition != rest;
            return game.Object("Canvas/ChapterCard").ActiveSelf;
        }, 3f));
        Assert.True(shook);
        Assert.Equal(rest, camera.LocalPosition);
        // Full black must be reached by the time the card shows; 2.5 s after the tap it had not
        // yet begun.
        Assert.Equal(1f, black.Alpha);
        Assert.Contains("第一章 完", game.VisibleTexts());
        Assert.Contains("继续", game.VisibleTexts());

        game.TapUi(game.Object("Canvas/ChapterCard/Continue"));
        // The scene is changed by the Continue button, and two frames pass before the new one is
        // looked at.
        game.Frames(2);
        Assert.Equal("Tavori", game.Scenes.ActiveScene.Name);
        Assert.True(game.Object("Canvas/StartPanel").ActiveInHierarchy);
        Assert.DoesNotContain(game.Log, e => e.Level != LogLevel.Info);
    }
}
