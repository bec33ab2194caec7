/*
 * Checks a scare that starts when its object is switched on: a wait of 3 s, then a camera shake
 * while black fades in, then the chapter card. Scare builds the scene with the effect's object
 * switched off, and each test calls Start to switch it on and steps the host's clock to moments
 * around those changes.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Puzzle_Wall;

namespace Ostrowen.Game.Tests.Scripts.Puzzle_Wall;

public class TriggerEffectTests
{
    /// <summary>
    /// The resting position is away from the origin, so an effect that put the camera back to zero
    /// would be caught.
    /// </summary>
    private static readonly Vector3 Rest = new(0.5f, -0.25f, -10f);

    /// <summary>The final door's scare: a black overlay at alpha 0 and a chapter card, both on the canvas.</summary>
    private sealed class Scare
    {
        public readonly TestHost Host = new();
        public readonly Transform Camera;
        public readonly CanvasGroup Black;
        public readonly SceneObject Card;
        public readonly TriggerEffect Effect;

        public Scare(bool cameraField)
        {
            Camera = new SceneObject("Main Camera").AddComponent<Camera>().Transform;
            Camera.LocalPosition = Rest;
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var black = new SceneObject("BlackScreen", canvas.Transform);
            black.AddComponent<RectTransform>();
            Black = black.AddComponent<CanvasGroup>();
            Black.Alpha = 0;
            Card = new SceneObject("ChapterCard", canvas.Transform);
            Card.SetActive(false);

            var o = new SceneObject("ScareEffect");
            // The object is switched off before the component is added, so that the fields are
            // filled in by the time Start activates it.
            o.SetActive(false);
            Effect = o.AddComponent<TriggerEffect>();
            Effect.targetUI = Card;
            Effect.blackScreenCanvasGroup = Black;
            if (cameraField) Effect.cameraTransform = Camera;
        }

        public void Start() => Effect.Owner.SetActive(true);

        public float Offset => Vector3.Distance(Camera.LocalPosition, Rest);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no camera set: the main camera shakes
    public void After_the_delay_the_camera_shakes_black_fades_in_and_the_card_shows(bool cameraField)
    {
        var s = new Scare(cameraField);
        s.Start();
        s.Host.Seconds(2.95f);
        Assert.Equal((0f, 0f, false), (s.Offset, s.Black.Alpha, s.Card.ActiveSelf));

        var offsets = new List<float>();
        var alphas = new List<float>();
        for (int i = 0; i < 24; i++) // 3.0 s to 3.4 s: shaking and fading
        {
            s.Host.Frames();
            // Frames up to 3.02 s are skipped, because the shake and the fade may not have begun
            // there and would spoil the lower bound on the first alpha.
            if (GameTime.Now < 3.02f) continue;
            offsets.Add(s.Offset);
            alphas.Add(s.Black.Alpha);
        }
        Assert.All(offsets, o => Assert.InRange(o, 0f, 0.1f + 1e-5f));
        // The range check above would also pass for a still camera, so at least one offset must be
        // clearly above zero.
        Assert.Contains(offsets, o => o > 0.01f);
        // Equality with the sorted copy means that the alpha never drops from one frame to the
        // next.
        Assert.Equal(alphas.OrderBy(a => a), alphas);
        Assert.InRange(alphas[0], 0.01f, 0.3f);
        Assert.InRange(alphas[^1], 0.6f, 0.99f);
        Assert.False(s.Card.ActiveSelf);

        s.Host.Seconds(0.3f);
        Assert.Equal((0f, 1f, true), (s.Offset, s.Black.Alpha, s.Card.ActiveSelf));
    }

    [Fact]
    public void Switching_off_mid_shake_puts_the_camera_back_and_switching_on_again_restarts_the_wait()
    {
        var s = new Scare(cameraField: true);
        s.Start();
        s.Host.Seconds(3.2f);
        s.Effect.Owner.SetActive(false);
        Assert.Equal(Rest, s.Camera.LocalPosition);
        s.Host.Seconds(1f);
        Assert.False(s.Card.ActiveSelf);

        // The clock must start from zero again: after 2.9 s nothing has happened, though a wait
        // that carried on from before would be long over. Another 0.7 s, 3.6 s in all, completes
        // the effect.
        s.Start();
        s.Host.Seconds(2.9f);
        Assert.Equal((Rest, false), (s.Camera.LocalPosition, s.Card.ActiveSelf));
        s.Host.Seconds(0.7f);
        Assert.Equal((Rest, 1f, true), (s.Camera.LocalPosition, s.Black.Alpha, s.Card.ActiveSelf));
    }
}
