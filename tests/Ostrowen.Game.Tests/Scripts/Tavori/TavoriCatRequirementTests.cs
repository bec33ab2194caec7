/*
 * Checks the cat's bubble of wanted items across the chapter: a tap shows the icons until the cat
 * event is complete, and afterwards leaves no bubble. PalaceStage supplies the dialogue, the input
 * gate and the chapter controller, and the tap is wired by hand to HandleTap.
 */
using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriCatRequirementTests
{
    private static readonly Sprite Fish = PalaceStage.Icon("fish");
    private static readonly Sprite Powder = PalaceStage.Icon("powder");

    [Fact]
    public void The_cat_shows_its_wants_until_the_cat_event_and_then_only_clears_the_bubble()
    {
        var stage = new PalaceStage();
        var cat = stage.Prop("Cat", new Vector2(-3, 0));
        var wants = AddConfigured<TavoriCatRequirement>(cat, c => c.requirementIcons = new List<Sprite?> { Fish, Powder });
        Tappable(cat, wants.HandleTap);
        stage.Host.Frames();

        stage.Host.TapObject(cat);
        Assert.Equal(new Sprite?[] { Fish, Powder }, stage.BubbleIcons);
        Assert.Same(cat.Transform, stage.Dialogue!.CurrentSpeaker);

        using (InputHolds.Hold("cat food")) // the cat food sequence plays
        {
            // The bubble from the first tap is removed so that a visible one could only come from
            // the tap under the hold.
            stage.Dialogue.HideCurrentBubble();
            stage.Host.TapObject(cat);
            Assert.False(stage.Dialogue.IsDialogueActive);
        }

        var c = stage.Controller!;
        // Milestones go in story order, since later ones depend on earlier ones.
        c.GivePeonyToEmpress(); c.ServeTea(); c.ObtainPowder(); c.AddPowderToBowl(); c.ObtainFish(); c.PlaceFishInBowl();
        c.CompleteCatEvent();
        stage.Host.TapObject(cat);
        Assert.False(stage.Dialogue.IsDialogueActive);
    }
}
