using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>The living room's walls, popup, note, fuse box, TV close-up and phone call, played by taps.</summary>
public class LivingRoomInteractionTests
{
    private static void Turn(GameHost game, string side) => game.TapUi(game.Object("Canvas/ButtonLR/" + side));

    [Fact]
    public void The_arrows_turn_between_the_four_walls_with_wrap_around()
    {
        var game = new GameHost();
        string Visible() => string.Join(",", new[] { "Wall_Telephone", "Wall_Letters", "Wall_TV", "Wall_Door" }
            .Where(w => game.Object("Room/" + w).ActiveSelf));
        Assert.Equal("Wall_Telephone", Visible());
        Turn(game, "Right");
        Assert.Equal("Wall_Letters", Visible());
        Turn(game, "Left");
        Turn(game, "Left");
        Assert.Equal("Wall_Door", Visible());
    }

    [Fact]
    public void The_photo_opens_over_the_room_and_the_back_key_closes_it_before_anything_else()
    {
        var game = new GameHost();
        game.Tap("Room/Wall_Telephone/PhotoFrame");
        Assert.True(game.Object("Room/PhotoPopup").ActiveSelf);
        Assert.False(game.Object("Canvas/ButtonLR").ActiveSelf);
        Assert.Contains(game.Audio.Played, p => p.Clip == "Audio/SFX/open_paper");
        game.Tap("Room/Wall_Telephone/Fuse"); // covered by the popup: nothing happens
        Assert.Empty(InventoryManager.Instance!.ownedItems);

        game.PressKey(Key.Escape);
        Assert.False(game.Object("Room/PhotoPopup").ActiveSelf);
        Assert.True(game.Object("Canvas/ButtonLR").ActiveSelf);
        Assert.False(game.Platform.QuitRequested);
        game.Tap("Room/Wall_Telephone/Fuse");
        Assert.Single(InventoryManager.Instance!.ownedItems);
    }

    [Fact]
    public void The_note_reads_as_one_toast()
    {
        var game = new GameHost();
        Turn(game, "Right");
        game.Tap("Room/Wall_Letters/Note");
        Assert.Equal("纸条上的字迹歪歪扭扭：别回头。", game.Toast);
    }

    [Fact]
    public void The_fuse_box_wants_the_fuse_and_is_powered_by_it()
    {
        var game = new GameHost();
        game.Tap("Room/Wall_Telephone/Flashlight");
        game.Tap("Room/Wall_Telephone/Fuse");
        Turn(game, "Right");
        Turn(game, "Right");
        game.Tap("Room/Wall_TV/FuseBox");
        Assert.Equal("这里好像缺了点什么...", game.Toast);

        game.TapItem("手电筒");
        game.Tap("Room/Wall_TV/FuseBox");
        Assert.Equal("这个东西用在这里没效果。", game.Toast);
        Assert.Equal("手电筒", InventoryManager.Instance!.currentSelectedItem);

        game.TapItem("保险丝");
        game.Tap("Room/Wall_TV/FuseBox");
        Assert.True(game.Object("Room/Wall_TV/FuseBox/Powered").ActiveSelf);
        Assert.False(game.Object("Room/Wall_TV/FuseBox/Dead").ActiveSelf);
        Assert.Equal(new[] { "手电筒" }, InventoryManager.Instance.ownedItems);
    }

    [Fact]
    public void The_tv_close_up_shuts_the_room_behind_it_and_the_back_key_closes_it_then_quits()
    {
        var game = new GameHost();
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
        game.Tap("Room/Wall_TV/FuseBox");
        Assert.Equal("这里好像缺了点什么...", game.Toast);

        game.PressKey(Key.Escape);
        Assert.True(game.Platform.QuitRequested);
    }

    [Fact]
    public void The_phone_call_types_its_three_lines_and_ends_in_the_white_scare()
    {
        var game = new GameHost();
        var dialogue = DialogueManager.Instance!;
        game.Tap("Room/Wall_Telephone/Telephone");
        Assert.True(dialogue.IsDialogueActive);
        var panel = game.Object("Canvas/DialoguePanel");
        var text = game.Object("Canvas/DialoguePanel/Bubble/Text").GetComponent<Text>()!;
        var seen = new List<string>();
        Assert.True(game.StepUntil(() =>
        {
            if (text.Content.Length > 0 && text.VisibleCharacterCount >= text.CharacterCount && !seen.Contains(text.Content))
                seen.Add(text.Content);
            return !dialogue.IsDialogueActive;
        }, 30));
        Assert.Equal(new[] { "......滋......滋......", "一个很远的声音贴着听筒。", "\"Mom?\"" }, seen);
        Assert.True(game.Object("Canvas/JumpScare").ActiveSelf);
        Assert.Contains(game.Audio.Played, p => p.Clip == "Audio/SFX/terror_attack");
        Assert.Contains(game.Audio.Played, p => p.Clip == "Audio/SFX/ui_type");
        game.Seconds(0.25f);
        Assert.False(game.Object("Canvas/JumpScare").ActiveSelf);
        Assert.False(panel.ActiveSelf);
    }
}

public class LivingRoomTvAndCurtainTests
{
    private static void Turn(GameHost game, string side) => game.TapUi(game.Object("Canvas/ButtonLR/" + side));

    [Fact]
    public void With_power_the_knobs_tune_through_static_to_the_three_clues()
    {
        var game = new GameHost();
        game.Tap("Room/Wall_Telephone/Fuse");
        Turn(game, "Left");
        Turn(game, "Left");
        game.TapItem("保险丝");
        game.Tap("Room/Wall_TV/FuseBox");
        game.Tap("Room/Wall_TV/TV");
        var tv = game.Object("Room/TVCloseup/Background").GetComponent<Ostrowen.Game.Scripts.Puzzle_TV.TVTuningPuzzle>()!;
        Assert.True(tv.hasPower);

        var seen = new List<string>();
        foreach (var (channel, tune) in new[] { (0, 1), (3, 2), (1, 0) })
        {
            for (int guard = 0; tv.currentChannelStep != channel && guard < 12; guard++) game.Tap("Room/TVCloseup/ChannelKnob");
            for (int guard = 0; tv.currentTuneStep != tune && guard < 12; guard++) game.Tap("Room/TVCloseup/TuneKnob");
            seen.AddRange(new[] { "Clue1", "Clue2", "Clue3" }.Where(c => game.Object("Room/TVCloseup/Screen/" + c).ActiveSelf));
        }
        Assert.Equal(new[] { "Clue1", "Clue2", "Clue3" }, seen);
        Assert.True(tv.allCluesFound);
        Assert.Equal("三个数字都记下了。", game.Toast);
    }

    [Fact]
    public void The_curtain_opens_from_its_rod_and_closes_again()
    {
        var game = new GameHost();
        Turn(game, "Right");
        var curtain = game.Object("Room/Wall_Letters/Curtain");
        game.Tap("Room/Wall_Letters/Curtain");
        game.Seconds(0.5f);
        Assert.Equal(0.18f, curtain.Transform.LocalScale.X, 3);
        Assert.Contains(game.Audio.Played, p => p.Clip == "Audio/SFX/curtain_rustle");
        game.Tap("Room/Wall_Letters/Curtain");
        game.Seconds(0.5f);
        Assert.Equal(1f, curtain.Transform.LocalScale.X, 3);
    }
}
