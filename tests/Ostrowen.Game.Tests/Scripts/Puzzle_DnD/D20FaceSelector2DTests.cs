/*
 * Drives a flat d20, which shows one sprite per face, through simulated pointer input and direct
 * calls. The constructor builds a camera and a die for each test, hooks the face reports into a
 * list and runs the first frames, so every test begins on face 1 with an empty list. Tests then
 * press, move and release around the die's centre on screen, or call the stepping methods, and
 * compare the current face with the reported sequence.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_DnD;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

public class D20FaceSelector2DTests
{
    private readonly TestHost _host = new();
    private readonly List<int> _reports = new();
    private readonly D20FaceSelector2D _die;
    private readonly Sprite[] _sprites = Enumerable.Range(1, 20).Select(i => Sprite.Create(new Texture(4, 4, "face" + i))).ToArray();

    public D20FaceSelector2DTests()
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var die = new SceneObject("Die2D");
        // The die stays inactive until its sprites and listener are in place, so a report sent
        // during start-up would land in the list too.
        die.SetActive(false);
        die.Transform.LocalEulerAngles = new Vector3(0, 30, 0); // a tilt the face turns must keep
        die.AddComponent<SpriteRenderer>();
        die.AddComponent<BoxCollider2D>().Size = new Vector2(3, 3);
        _die = die.AddComponent<D20FaceSelector2D>();
        // Each face gets its own turn of 18° × (face − 1), so face 6 expects 90° and a mixed-up
        // entry shows in the angle.
        _die.faceSprites = Enumerable.Range(1, 20)
            .Select(i => new D20FaceSelector2D.FaceSprite { faceValue = i, sprite = _sprites[i - 1], zRotation = 18f * (i - 1) })
            .ToList();
        _die.OnFaceChanged.AddListener(_reports.Add);
        die.SetActive(true);
        _host.Frames();
    }

    private Vector2 Centre => _host.WorldToScreen(Vector2.Zero);

    [Theory]
    [InlineData(20, 1, 1)]
    [InlineData(1, -1, 20)]
    [InlineData(7, 1, 8)]
    public void Stepping_wraps_within_1_to_20(int from, int step, int expected)
    {
        _die.SetFace(from);
        if (step > 0) _die.NextFace();
        else _die.PreviousFace();
        Assert.Equal(expected, _die.CurrentFace);
        // Both calls must report. In the second row the die already shows 1, so SetFace reports
        // even when the face does not change.
        Assert.Equal(new[] { from, expected }, _reports);
    }

    [Fact]
    public void Each_step_needs_45_pixels_from_where_the_last_one_happened()
    {
        _host.PointerDown(Centre);
        _host.PointerMove(Centre + new Vector2(100, 0)); // one event, one step
        Assert.Equal(2, _die.CurrentFace);
        // The step at 100 moved the anchor there: 144 is only 44 pixels on, 145 is the full 45.
        _host.PointerMove(Centre + new Vector2(144, 0));
        Assert.Equal(2, _die.CurrentFace);
        _host.PointerMove(Centre + new Vector2(145, 0));
        Assert.Equal(3, _die.CurrentFace);
        _host.PointerMove(Centre + new Vector2(145, -50)); // down steps back
        Assert.Equal(2, _die.CurrentFace);
        _host.PointerUp(); // a drag that stepped is no tap
        Assert.Equal(new[] { 2, 3, 2 }, _reports);
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(20f, 2)]
    [InlineData(30f, 1)] // too far for a tap, too short for a step
    public void A_tap_steps_forward_only_when_the_pointer_stays_put(float moved, int expected)
    {
        _host.PointerDown(Centre);
        // The factors 0.6 and 0.8 keep the distance equal to moved, so 20 becomes (12, 16), a
        // diagonal move of exactly 20 pixels.
        _host.PointerMove(Centre + new Vector2(moved * 0.6f, moved * 0.8f));
        _host.PointerUp();
        Assert.Equal(expected, _die.CurrentFace);
    }

    [Fact]
    public void Showing_a_face_sets_its_sprite_and_turn_and_pops_back_to_the_start_scale()
    {
        _die.SetFace(6);
        var visual = _die.Transform;
        Assert.Same(_sprites[5], _die.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(90f, visual.LocalEulerAngles.Z, 3);
        Assert.Equal(30f, visual.LocalEulerAngles.Y, 3);

        _host.Seconds(0.06f);
        Assert.True(visual.LocalScale.X > 1.05f, $"mid-pop scale {visual.LocalScale.X}");
        _host.Seconds(0.1f);
        // The scale is compared exactly: 0.16 s after the change the pop must have landed on the
        // start value, or repeated pops would let the size drift.
        Assert.Equal(Vector3.One, visual.LocalScale);
        Assert.Equal(new[] { 6 }, _reports);
    }

    [Fact]
    public void The_start_face_shows_without_a_report_and_a_disabled_die_ignores_taps()
    {
        Assert.Same(_sprites[0], _die.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Empty(_reports);
        _die.SetInteractEnabled(false);
        _host.Tap(Centre);
        Assert.Equal(1, _die.CurrentFace);
    }
}
