/*
 * Runs the end screen on a test host with stepped time and checks its typed credits, the pulsing
 * hint and the closing tap. Setup builds the screen switched off, wires it and then switches it
 * on, which starts the sequence, so a test's clock begins when Setup returns. From there the tests
 * step the host to chosen moments around HintAt and read the texts, alphas, played clips and quit
 * request.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class EndScreenControllerTests
{
    private const string Directed = "导演";
    private const string Author = "王 五";

    // Hint after 1 + (2 + 1) × 0.12 + 0.3 + (3 + 1) × 0.12 = 2.14 s.
    private const float HintAt = 2.14f;

    /// <summary>
    /// The object stays inactive until the fields are filled, because switching it on starts the
    /// sequence, which needs the texts and the group. The group begins at alpha 0, so an alpha of 1
    /// afterwards comes from the controller.
    /// </summary>
    private static (TestHost host, EndScreenController end) Setup(bool quitOnEnd = false)
    {
        var host = Host();
        host.FrameDelta = 0.01f; // the 0.12 s steps fall on whole frames
        var canvas = Canvas();
        var screen = UiRect(canvas.Transform, "EndScreen", Vector2.Zero, Vector2.One);
        screen.Owner.SetActive(false);
        screen.AddComponent<Image>().Color = Ostrowen.Engine.Rendering.Color.Black;
        var group = screen.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var directed = UiText(screen.Transform, "DirectedBy", Directed);
        var author = UiText(screen.Transform, "Author", Author);
        var hint = UiText(screen.Transform, "Hint", "点击屏幕返回");
        var end = screen.AddComponent<EndScreenController>();
        Tappable(screen.Owner, end.HandleTap);
        end.blackScreenCanvasGroup = group;
        end.directedByText = directed;
        end.authorNameText = author;
        end.hintText = hint;
        end.quitOnEnd = quitOnEnd;
        screen.Owner.SetActive(true);
        return (host, end);
    }

    /// <summary>
    /// Counts typing sounds by clip name, so other sounds the host played do not disturb the
    /// figure.
    /// </summary>
    private static int Ticks(TestHost host) => host.Audio.Played.Count(p => p.Clip == "Audio/SFX/ui_type");

    [Fact]
    public void The_lines_are_typed_with_a_tick_per_visible_character_and_then_the_hint_shows()
    {
        var (host, end) = Setup();
        Assert.Equal(1f, end.blackScreenCanvasGroup!.Alpha);
        Assert.Equal("", end.directedByText!.Content);
        Assert.Equal("", end.authorNameText!.Content);
        Assert.False(end.hintText!.Owner.ActiveSelf);

        // The first character appears at 1 + 0.12 = 1.12 s and the second at 1.24 s, so 1.2 s
        // falls between them.
        host.Seconds(1.2f);
        Assert.Equal("导", end.directedByText.Content);
        // This brings the clock to 2.09 s, just short of the hint; the 0.1 s step further down
        // carries it past 2.14 s.
        host.Seconds(HintAt - 1.2f - 0.05f);
        Assert.Equal(Directed, end.directedByText.Content);
        Assert.Equal(Author, end.authorNameText.Content);
        Assert.False(end.hintText.Owner.ActiveSelf); // the last character's wait is still running
        host.Seconds(0.1f);
        Assert.True(end.hintText.Owner.ActiveSelf);
        Assert.True(end.isTypingComplete);
        Assert.Equal(4, Ticks(host)); // 导 演 王 五; the space is silent
    }

    [Fact]
    public void The_hint_pulses_between_faint_and_bright_until_the_tap()
    {
        var (host, end) = Setup();
        host.Seconds(HintAt + 0.1f);
        var alphas = new List<float>();
        // 400 frames of 0.01 s sample 4 s of the pulse, enough to come within 0.01 of both 0.15
        // and 0.85.
        for (int i = 0; i < 400; i++)
        {
            host.Frames();
            alphas.Add(end.hintText!.Color.A);
        }
        Assert.InRange(alphas.Min(), 0.15f, 0.16f);
        Assert.InRange(alphas.Max(), 0.84f, 0.85f);

        // The tap ends the pulse, so the alpha read right after it must still hold half a second
        // later.
        host.TapUi(end.Owner);
        float after = end.hintText!.Color.A;
        host.Seconds(0.5f);
        Assert.Equal(after, end.hintText.Color.A);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taps_wait_for_the_typing_and_then_raise_the_event_once_or_quit(bool quitOnEnd)
    {
        var (host, end) = Setup(quitOnEnd);
        int completions = 0;
        end.OnEndSequenceComplete.AddListener(() => completions++);

        // At 1.5 s the first line is complete but the author is not yet typed, so this tap must do
        // nothing.
        host.Seconds(1.5f);
        host.TapUi(end.Owner);
        Assert.Equal(0, completions);
        Assert.False(host.Platform.QuitRequested);

        host.Seconds(HintAt);
        host.TapUi(end.Owner);
        // The second tap shows that the event is raised once only; with quitOnEnd the count stays
        // 0 and the quit request takes its place.
        host.TapUi(end.Owner);
        Assert.Equal(quitOnEnd ? 0 : 1, completions);
        Assert.Equal(quitOnEnd, host.Platform.QuitRequested);
    }

    [Fact]
    public void Switched_off_mid_line_and_on_again_it_types_the_whole_texts_again()
    {
        var (host, end) = Setup();
        host.Seconds(1.7f); // into the author's name
        // Switching off in the middle of typing puts the full texts back. Otherwise the next run
        // would take the half-typed name as the text to type.
        end.Owner.SetActive(false);
        Assert.Equal(Directed, end.directedByText!.Content);
        Assert.Equal(Author, end.authorNameText!.Content);

        end.Owner.SetActive(true);
        host.Seconds(HintAt + 0.1f);
        Assert.Equal(Directed, end.directedByText.Content);
        Assert.Equal(Author, end.authorNameText.Content);
        Assert.True(end.hintText!.Owner.ActiveSelf);
    }
}
