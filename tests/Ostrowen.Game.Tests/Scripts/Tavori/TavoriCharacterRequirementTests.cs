/*
 * Checks characters that speak a line, then show icons of the items they want, and take those
 * items when the player taps them while holding one. MakeCharacter in PalaceStage joins the
 * dialogue, the requirement list and an optional chapter step that runs on completion. Hold puts
 * an item in the bag and selects it, so the next tap offers it. Tests then read the bubble, the
 * bag and the chapter flags.
 */
using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriCharacterRequirementTests
{
    private const string EmpressLine = "园中牡丹开得正好，只可惜少了一株正红重瓣的。";
    private static readonly Sprite Peony = PalaceStage.Icon("peony");
    private static readonly Sprite Cup = PalaceStage.Icon("cup");

    [Fact]
    public void The_first_tap_speaks_later_taps_show_the_wants_and_held_items_are_handed_over()
    {
        var stage = new PalaceStage();
        var empress = stage.MakeCharacter("Empress", Vector2.Zero, EmpressLine, c => c.GivePeonyToEmpress(),
            ("peony", Peony), ("empty_teacup", Cup));
        // Counts completions so that the tap after the last delivery can be shown not to complete
        // the character again.
        int completions = 0;
        empress.Requirement!.onCompleted.AddListener(() => completions++);

        stage.Host.TapObject(empress.Object);
        Assert.Equal(EmpressLine, stage.BubbleLine);

        stage.Host.TapObject(empress.Object);
        Assert.Equal(new Sprite?[] { Peony, Cup }, stage.BubbleIcons);

        stage.Hold("peony", "正红重瓣牡丹");
        stage.Host.TapObject(empress.Object);
        Assert.Empty(stage.Inventory.ownedItems); // consumed
        // Taking the item must also clear the selection, or the player would go on holding
        // something no longer owned.
        Assert.Equal("", stage.Inventory.currentSelectedItem);
        // The delivery tap refreshes the bubble in the same step, leaving only what is still
        // missing.
        Assert.Equal(new Sprite?[] { Cup }, stage.BubbleIcons);
        Assert.Equal(0, completions);

        stage.Hold("empty_teacup", "空茶杯");
        stage.Host.TapObject(empress.Object);
        Assert.True(empress.Requirement!.IsCompleted);
        // The final delivery closes the bubble, as there is nothing left to ask for.
        Assert.False(stage.Dialogue!.IsDialogueActive);
        Assert.True(stage.Controller!.PeonyGiven);
        Assert.Equal(1, completions);

        // Done: not even the line again.
        stage.Host.TapObject(empress.Object);
        Assert.False(stage.Dialogue.IsDialogueActive);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_held_wanted_item_is_taken_at_once_even_before_the_line_was_said()
    {
        var stage = new PalaceStage();
        var ruvane = stage.MakeCharacter("Ruvane", Vector2.Zero, "天气燥热，若能喝上一盏热茶就好了。", c => c.ServeTea(), ("hot_tea", Cup));
        // The tea milestone is refused before the peony is given, so this comes first to let
        // TeaServed become true.
        stage.Controller!.GivePeonyToEmpress();
        stage.Hold("hot_tea", "热茶");

        stage.Host.TapObject(ruvane.Object);

        Assert.True(ruvane.Requirement!.IsCompleted);
        Assert.True(stage.Controller.TeaServed);
        // Delivery takes priority over the opening line, and skipping the line does not mark it as
        // shown.
        Assert.False(ruvane.Requirement.HasShownIntroDialogue);
    }

    [Fact]
    public void A_wrong_item_stays_held_and_the_bubble_shows_what_is_wanted()
    {
        var stage = new PalaceStage();
        var empress = stage.MakeCharacter("Empress", Vector2.Zero, EmpressLine, c => c.GivePeonyToEmpress(), ("peony", Peony));
        // Uses up the opening line, so the next tap reaches the wants and a refused item can be
        // told apart from a first greeting.
        stage.Host.TapObject(empress.Object); // the line
        stage.Hold("fish", "鱼");
        stage.Host.TapObject(empress.Object);

        Assert.Equal("fish", stage.Inventory.currentSelectedItem);
        Assert.Equal(new[] { "fish" }, stage.Inventory.ownedItems);
        Assert.Equal(new Sprite?[] { Peony }, stage.BubbleIcons);
        Assert.False(stage.Controller!.PeonyGiven);
    }

    [Fact]
    public void Without_consuming_the_delivered_item_stays_in_the_bag_and_held()
    {
        var stage = new PalaceStage();
        var empress = stage.MakeCharacter("Empress", Vector2.Zero, EmpressLine, c => c.GivePeonyToEmpress(), ("peony", Peony));
        // Changed after creation and still honoured, so the flag is read when the item is
        // delivered.
        empress.Requirement!.consumeDeliveredItems = false;
        stage.Hold("peony");
        stage.Host.TapObject(empress.Object);

        Assert.True(empress.Requirement.IsCompleted);
        Assert.Equal("peony", stage.Inventory.currentSelectedItem);
        Assert.Equal(new[] { "peony" }, stage.Inventory.ownedItems);
    }

    /// <summary>
    /// Whitespace counts as no line, so neither row may spend the first tap on an empty bubble.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_character_without_a_line_shows_its_wants_on_the_first_tap(string line)
    {
        var stage = new PalaceStage();
        var empress = stage.MakeCharacter("Empress", Vector2.Zero, line, null, ("peony", Peony));
        stage.Host.TapObject(empress.Object);
        Assert.Equal(new Sprite?[] { Peony }, stage.BubbleIcons);
    }

    [Fact]
    public void A_character_without_wants_just_speaks_every_time_with_its_voice()
    {
        var stage = new PalaceStage();
        var poet = stage.MakeCharacter("Poet", Vector2.Zero, "一盏清茶半盏心。");
        // A requirement with no items must not count as already completed, because a completed
        // character falls silent.
        poet.Object.AddComponent<TavoriCharacterRequirement>(); // an empty list
        poet.Dialogue.voiceClip = FakeSounds.Clip("voice");
        poet.Dialogue.voiceVolume = 0.6f;
        stage.Host.Frames();

        for (int i = 0; i < 2; i++)
        {
            // Hides the bubble before each tap so that the line seen afterwards was spoken again
            // and is not left over.
            stage.Dialogue!.HideCurrentBubble();
            stage.Host.TapObject(poet.Object);
            Assert.Equal("一盏清茶半盏心。", stage.BubbleLine);
        }
        // Expects one voice clip per tap, and compares the volume with a small tolerance because
        // it is a float.
        Assert.Equal(2, stage.Host.Audio.Played.Count(p => p.Clip == "voice" && Math.Abs(p.Volume - 0.6f) < 1e-6f));
    }

    [Fact]
    public void An_item_without_an_icon_is_taken_but_never_drawn()
    {
        var stage = new PalaceStage();
        // The blank line makes the first tap go straight to the wants, and the second item has no
        // icon to draw.
        var empress = stage.MakeCharacter("Empress", Vector2.Zero, "", null, ("peony", Peony), ("secret", null));
        stage.Host.TapObject(empress.Object);
        Assert.Equal(new Sprite?[] { Peony }, stage.BubbleIcons);

        stage.Hold("peony");
        stage.Host.TapObject(empress.Object);
        Assert.Empty(stage.BubbleIcons); // only the icon-less item is left: no bubble
        // The character still waits for the secret item here; a missing bubble does not mean that
        // it is completed.
        Assert.False(stage.Dialogue!.IsDialogueActive);

        stage.Hold("secret");
        stage.Host.TapObject(empress.Object);
        Assert.True(empress.Requirement!.IsCompleted);
    }

    [Fact]
    public void A_line_said_as_the_introduction_is_not_said_again_on_the_first_tap()
    {
        var stage = new PalaceStage();
        var empress = stage.MakeCharacter("Empress", Vector2.Zero, EmpressLine, null, ("peony", Peony));
        // Speaks the line without a tap and marks it as said, so the first tap moves on to the
        // wants.
        empress.Dialogue.ShowDialogueAsIntro();
        Assert.Equal(EmpressLine, stage.BubbleLine);
        stage.Dialogue!.HideCurrentBubble();

        stage.Host.TapObject(empress.Object);
        Assert.Equal(new Sprite?[] { Peony }, stage.BubbleIcons);
    }

    [Fact]
    public void The_bubble_sits_on_the_anchor_when_the_character_has_one()
    {
        var stage = new PalaceStage();
        var empress = stage.MakeCharacter("Empress", Vector2.Zero, EmpressLine, null, ("peony", Peony));
        var anchor = new SceneObject("BubbleAnchor", empress.Object.Transform).Transform;
        anchor.LocalPosition = new Vector3(0, 1.5f, 0);
        empress.Dialogue.bubbleAnchor = anchor;

        // The first tap shows the line and the second shows the wants; both bubbles must use the
        // anchor, so both paths are checked.
        stage.Host.TapObject(empress.Object);
        Assert.Same(anchor, stage.Dialogue!.CurrentSpeaker);
        Assert.True(stage.Dialogue.CurrentSpeakerUsesExactAnchor);
        stage.Host.TapObject(empress.Object);
        Assert.Same(anchor, stage.Dialogue.CurrentSpeaker);
        Assert.True(stage.Dialogue.CurrentSpeakerUsesExactAnchor);
    }

    [Fact]
    public void The_action_of_a_character_runs_only_when_its_wants_are_met()
    {
        var stage = new PalaceStage();
        var empress = stage.MakeCharacter("Empress", Vector2.Zero, EmpressLine, c => c.GivePeonyToEmpress(), ("peony", Peony));
        // With an empty hand the first tap speaks and the others show wants, so no number of taps
        // alone can trigger the chapter step.
        for (int i = 0; i < 3; i++) stage.Host.TapObject(empress.Object);
        Assert.False(empress.Requirement!.IsCompleted);
        Assert.False(stage.Controller!.PeonyGiven);
    }

    [Fact]
    public void Wants_added_after_creation_cannot_be_delivered_until_the_requirement_is_reset()
    {
        var stage = new PalaceStage();
        var empress = stage.MakeCharacter("Empress", Vector2.Zero, "", null, ("peony", Peony));
        var requirement = empress.Requirement!;
        // The list grows after the requirement has set up its record of deliveries, so the new
        // item has no slot there yet.
        requirement.requiredItems.Add(new TavoriCharacterRequirement.RequirementItem { itemId = "empty_teacup", icon = Cup });

        stage.Hold("empty_teacup");
        stage.Host.TapObject(empress.Object);
        Assert.Equal("empty_teacup", stage.Inventory.currentSelectedItem);
        // The bubble draws from the live list, so the added item is shown although it cannot be
        // handed over.
        Assert.Equal(new Sprite?[] { Peony, Cup }, stage.BubbleIcons);

        // Resetting rebuilds the record to match the list, so the cup still held from before is
        // accepted on the next tap.
        requirement.ResetRequirement();
        stage.Host.TapObject(empress.Object);
        Assert.Equal("", stage.Inventory.currentSelectedItem);
        // Slots follow the order of the list: the peony at 0 is still wanted, the cup at 1 is
        // delivered.
        Assert.Equal(new[] { false, true }, requirement.DeliveredItems);
    }

    [Fact]
    public void A_closed_gate_ignores_taps_on_characters()
    {
        var stage = new PalaceStage();
        var empress = stage.MakeCharacter("Empress", Vector2.Zero, EmpressLine, c => c.GivePeonyToEmpress(), ("peony", Peony));
        // Holds the very item that would complete the character, so only the closed gate can
        // explain why nothing happens.
        stage.Hold("peony");
        // Stays in force until the end of the test, covering the tap and both checks.
        using var hold = InputHolds.Hold("sequence");
        stage.Host.TapObject(empress.Object);
        Assert.False(empress.Requirement!.IsCompleted);
        Assert.False(stage.Dialogue!.IsDialogueActive);
    }
}
