using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;
using Ostrowen.Game.Tests.UI;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class DialogueManagerLookTests
{
    private static readonly Sprite Speech = DialogueStage.Icon("speech"), Reading = DialogueStage.Icon("reading"), Thought = DialogueStage.Icon("thought");

    /// <summary>The stage's bubble with three frames, a tail under its bottom edge and a tap cue in its corner, as the scenes set them.</summary>
    private static DialogueStage Dressed() => new(configure: m =>
    {
        m.bubbleColor = Color.White;
        m.speechBubbleSprite = Speech;
        m.readingBubbleSprite = Reading;
        m.thoughtBubbleSprite = Thought;
        m.thoughtDotColor = Color.White;
        m.thoughtDotOutlineColor = Color.Black;
        m.thoughtDotOutlineWidth = 3f;
        m.dialogueBubbleTail = Child(m.dialogueBubble!, "Tail", new Vector2(0.5f, 0f), new Vector2(48, 40));
        m.tapCue = Child(m.dialogueBubble!, "TapCue", new Vector2(1f, 0f), new Vector2(20, 14)).AddComponent<Image>();
    });

    private static RectTransform Child(RectTransform bubble, string name, Vector2 anchor, Vector2 size)
    {
        var rt = new SceneObject(name, bubble.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AddComponent<LayoutElement>().IgnoreLayout = true;
        return rt;
    }

    public enum Kind { Spoken, Reading, Thought }

    [Theory]
    [InlineData(Kind.Spoken, "speech", true)]
    [InlineData(Kind.Reading, "reading", false)]  // nobody to point at
    [InlineData(Kind.Thought, "thought", false)]  // the thought dots lead to the speaker instead
    public void Each_kind_of_bubble_wears_its_own_frame_and_only_a_spoken_line_has_a_tail(Kind kind, string frame, bool tail)
    {
        var f = Dressed();
        // Another kind first, so that each frame is shown to replace the one before.
        f.Manager.ShowRequirement(new[] { DialogueStage.Icon("fish") }, f.Speaker);
        f.Host.Frames();
        switch (kind)
        {
            case Kind.Spoken: f.Manager.StartDialogue(new[] { "你好世界" }, f.Speaker); break;
            case Kind.Reading: f.Manager.StartDialogue(new[] { "牡丹开处宫墙深，" }); break;
            default: f.Manager.StartDialogue(new[] { "你好" }); f.Manager.ShowRequirement(new[] { DialogueStage.Icon("fish") }, f.Speaker); break;
        }
        f.Host.Frames();

        var background = f.Bubble.GetComponent<Image>()!;
        Assert.Equal(frame, background.Sprite?.Name);
        Assert.Equal(Color.White, background.Color);
        Assert.Equal(tail, f.Manager.dialogueBubbleTail!.Owner.ActiveInHierarchy);
        // Neither the tail nor the cue changes the size the layout gives the bubble.
        if (kind != Kind.Thought) Assert.Equal(new Vector2(kind == Kind.Spoken ? 208 : 368, 84), f.Bubble.Rect.Size);
    }

    [Fact]
    public void Thought_dots_are_outlined_discs_of_the_generated_circle()
    {
        var f = Dressed();
        foreach (var dot in new[] { f.Manager.Requirement!.SmallDot!, f.Manager.Requirement!.LargeDot! })
        {
            var outline = dot.GetComponent<Image>()!;
            var fill = Assert.Single(dot.Transform.Children).Owner.GetComponent<Image>()!;
            Assert.Equal(Color.Black, outline.Color);
            Assert.Equal(Color.White, fill.Color);
            Assert.Same(outline.Sprite, fill.Sprite);
            Assert.Equal(dot.SizeDelta - new Vector2(6f), fill.RectTransform!.SizeDelta);
        }
        Assert.Equal(new Vector2(16f), f.Manager.Requirement!.SmallDot!.SizeDelta);
    }

    [Theory]
    // speaker x in world units -> where the tail stands on the bubble, in UI units from its centre
    [InlineData(0f, 0f)]       // under a centred bubble: the middle
    [InlineData(9.3f, 60f)]    // the bubble stops at the right edge; the tail leans toward the speaker, 60 units out
    [InlineData(-9.55f, -60f)] // the far left: as far as the rounded end allows (104 − 44)
    public void The_tail_slides_along_the_bubble_toward_a_speaker_it_cannot_stand_over(float x, float expected)
    {
        var f = Dressed();
        f.Speaker.Position = new Vector3(x, 0, 0);
        f.Manager.StartDialogue(new[] { "你好世界" }, f.Speaker);
        f.Host.Frames();

        Assert.Equal(expected, f.Manager.dialogueBubbleTail!.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void The_tap_cue_waits_for_the_whole_line_then_breathes_until_the_bubble_goes()
    {
        var f = Dressed();
        var cue = f.Manager.tapCue!;
        f.Manager.StartDialogue(new[] { "你好世界", "再见" }, f.Speaker);
        f.Host.Frames(2);
        Assert.False(cue.Owner.ActiveSelf); // still typing: a tap would only finish the line

        f.Tap();
        f.Host.Frames();
        Assert.True(cue.Owner.ActiveSelf);
        var alphas = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Host.Frames();
            alphas.Add(MathF.Round(cue.Color.A, 2));
        }
        Assert.InRange(alphas.Min(), 0.35f, 0.6f);
        Assert.InRange(alphas.Max(), 0.9f, 1f);

        f.Tap(); // the next line types: the cue waits again
        f.Host.Frames();
        Assert.False(cue.Owner.ActiveSelf);
        f.Manager.HideCurrentBubble();
        f.Manager.ShowRequirement(new[] { DialogueStage.Icon("fish") }, f.Speaker);
        f.Host.Frames();
        Assert.False(cue.Owner.ActiveSelf); // popping in
        Assert.True(f.Host.StepUntil(() => cue.Owner.ActiveSelf, 2f));
    }

    [Fact]
    public void In_the_palace_the_cue_stays_away_while_the_intro_ignores_taps_and_shows_on_the_empress_thought()
    {
        var game = new GameHost("Tavori");
        var panel = StartPanelController.Instance!;
        Assert.True(game.StepUntil(() => panel.playButtonGroup!.Interactable, 10f));
        game.TapUi(game.Object("Canvas/StartPanel/Play"));
        var manager = DialogueManager.Instance!;
        var cue = game.Object("Canvas/DialoguePanel/Bubble/TapCue");
        bool cueDuringIntro = false, lineCompleted = false;
        Assert.True(game.StepUntil(() =>
        {
            lineCompleted |= manager.IsDialogueActive && !manager.IsTyping;
            cueDuringIntro |= cue.ActiveInHierarchy;
            return !TavoriGardenIntroSequence.IsInputLocked;
        }, 30f));
        Assert.True(lineCompleted);
        Assert.False(cueDuringIntro);

        // Her line was said in the intro: now she thinks of the peony, and the thought waits for a tap.
        game.Frames();
        game.Tap("Room/Wall_Garden/Empress");
        Assert.Equal(DialogueManager.BubbleMode.Requirement, manager.CurrentBubbleMode);
        Assert.True(game.StepUntil(() => cue.ActiveInHierarchy, 2f));
        Assert.Equal("Sprites/Tavori/bubble_thought", game.Object("Canvas/DialoguePanel/Bubble").GetComponent<Image>()!.Sprite?.Name);
        Assert.False(game.Object("Canvas/DialoguePanel/Bubble/Tail").ActiveInHierarchy);
    }
}
