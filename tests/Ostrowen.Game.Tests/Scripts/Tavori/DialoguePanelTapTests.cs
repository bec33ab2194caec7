/*
 * Taps a dialogue panel, built once as a UI element and once as a world object, and checks that
 * each tap is worth exactly one step, so a tap delivered twice would be caught by a skipped line.
 */
using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class DialoguePanelTapTests
{
    [Theory]
    [InlineData(true)]  // a UI panel
    [InlineData(false)] // a world object with a collider
    public void One_tap_on_the_panel_moves_the_dialogue_on_by_one_step(bool uiPanel)
    {
        var stage = new PalaceStage();
        SceneObject panel;
        if (uiPanel)
        {
            panel = UiRect(Canvas("PanelCanvas").Transform, "DialogueArea", Vector2.Zero, Vector2.One).Owner;
            panel.AddComponent<Image>();
        }
        else
        {
            // Prop brings its own collider, while the UI panel needs an Image to be hit.
            panel = stage.Prop("DialogueArea", Vector2.Zero);
        }
        var talk = stage.Dialogue!;
        Tappable(panel, talk.OnClickDialogue); // as the scene wires it
        stage.Host.Frames();
        talk.StartDialogue(new[] { "近日总觉倦怠，", "还请替我诊上一诊。" });

        void Tap()
        {
            if (uiPanel) stage.Host.TapUi(panel);
            else stage.Host.TapObject(panel);
        }

        Tap(); // completes the typing of the first line, no more
        Assert.False(talk.IsTyping);
        Assert.Equal("近日总觉倦怠，", stage.BubbleLine);

        // A tap during a hold must be dropped, not queued: the next tap after it moves on by one
        // line only.
        using (InputHolds.Hold("sequence"))
        {
            Tap();
            Assert.Equal("近日总觉倦怠，", stage.BubbleLine);
        }

        Tap();
        Assert.Equal("还请替我诊上一诊。", stage.BubbleLine);
    }
}
