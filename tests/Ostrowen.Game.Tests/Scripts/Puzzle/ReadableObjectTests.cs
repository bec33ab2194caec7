/*
 * Taps a readable plaque with zero, one and three lines and checks whether a toast, a dialogue or
 * nothing appears. The toast and the dialogue are checked in each case, so the wrong one showing
 * up as well would fail.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Puzzle;

public class ReadableObjectTests
{
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(3, false, true)]
    public void One_line_is_a_toast_several_are_a_dialogue_and_none_is_nothing(int count, bool toast, bool dialogue)
    {
        var host = Host();
        var toasts = Notifications();
        var talk = Dialogue();
        var lines = new[] { "牡丹开处宫墙深，", "一盏清茶半盏心。", "——宫中旧题" }.Take(count).ToArray();
        var plaque = Box("Plaque", Vector3.Zero).AddComponent<ReadableObject>();
        plaque.lines = lines;
        Tappable(plaque.Owner, plaque.Read);

        host.TapObject(plaque.Owner);

        Assert.Equal(toast ? lines[0] : null, toasts.VisibleMessage);
        Assert.Equal(dialogue, talk.IsDialogueActive);
        if (dialogue)
        {
            Assert.Equal(lines[0], talk.CurrentSentence);
            // The dialogue has already taken the first line as the current sentence, so with three
            // lines the other two are still waiting, in order.
            Assert.Equal(lines.Skip(1), talk.Sentences);
        }
    }
}
