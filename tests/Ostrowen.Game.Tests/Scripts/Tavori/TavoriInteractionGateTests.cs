/*
 * Checks the gate shared by the Tavori scripts: its additional lock is a single flag and not a
 * counter, so one unlock undoes any number of locks, and its call to hide dialogue bubbles closes
 * a running conversation.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriInteractionGateTests
{
    [Fact]
    public void The_lock_is_one_flag_so_the_last_writer_wins()
    {
        var host = new TestHost();
        Assert.False(TavoriInteractionGate.IsLocked);

        TavoriInteractionGate.SetAdditionalLock(true); // the start panel is shown
        Assert.True(TavoriInteractionGate.IsLocked);
        TavoriInteractionGate.SetAdditionalLock(true); // a sequence starts...
        TavoriInteractionGate.SetAdditionalLock(false); // ...and ends
        Assert.False(TavoriInteractionGate.IsLocked); // although the panel is still shown
        Assert.False(TavoriInteractionGate.additionalLock);
    }

    [Fact]
    public void Hiding_the_bubbles_hides_the_dialogue_and_is_harmless_without_a_manager()
    {
        var host = Host();
        // Called before a dialogue manager has been made, so it passes by not throwing.
        TavoriInteractionGate.HideAllDialogueBubbles();

        var talk = Dialogue();
        talk.StartDialogue(new[] { "园中牡丹开得正好，只可惜少了一株正红重瓣的。" });
        TavoriInteractionGate.HideAllDialogueBubbles();
        Assert.False(talk.IsDialogueActive);
    }
}
