/*
 * Checks that the garden's interaction gate stays shut while any input hold is alive, and that
 * hiding the dialogue bubbles works with or without a dialogue manager.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriInteractionGateTests
{
    [Fact]
    public void A_sequence_ending_does_not_open_the_gate_another_holder_keeps_shut()
    {
        var host = new TestHost();
        Assert.False(TavoriInteractionGate.IsLocked);

        var panel = InputHolds.Hold("start panel");
        Assert.True(TavoriInteractionGate.IsLocked);
        // This hold is released as the statement ends, leaving the panel's hold alone to keep the
        // gate shut on the next line.
        using (InputHolds.Hold("cat move")) Assert.True(TavoriInteractionGate.IsLocked);
        Assert.True(TavoriInteractionGate.IsLocked); // the panel is still shown
        panel.Dispose();
        panel.Dispose(); // a second release takes nobody else's hold
        Assert.False(TavoriInteractionGate.IsLocked);
    }

    [Fact]
    public void Hiding_the_bubbles_hides_the_dialogue_and_is_harmless_without_a_manager()
    {
        var host = Host();
        // No manager exists yet, so this call passes simply by not throwing.
        TavoriInteractionGate.HideAllDialogueBubbles();

        var talk = Dialogue();
        talk.StartDialogue(new[] { "园中牡丹开得正好，只可惜少了一株正红重瓣的。" });
        TavoriInteractionGate.HideAllDialogueBubbles();
        Assert.False(talk.IsDialogueActive);
    }
}
