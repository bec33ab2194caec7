/*
 * Runs scripts through TestHost with real cameras, colliders and canvases, to check that a step
 * ends up where a player's pointer would. Host sets up the world and its camera, Box adds a
 * tappable object, and RunScript plays the text and returns the result. The host has to be made
 * first, because the scene objects created afterwards are not handed a world. Clicks and Finger
 * record what the pointer routing delivered.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using static Ostrowen.Engine.Tests.UI.UiBuilder;

namespace Ostrowen.Engine.Tests.Hosting;

/// <summary>Scripts run headless through the real pointer routing: camera, colliders and canvases.</summary>
public class TestHostScriptTargetTests
{
    private sealed class Clicks : Behaviour
    {
        public int Count;
        protected internal override void OnPointerClick() => Count++;
    }

    /// <summary>Follows the pointer while held, and adds up the "Mouse X" axis.</summary>
    private sealed class Finger : Behaviour
    {
        public float AxisX;
        protected internal override void OnPointerDrag()
        {
            // The camera stands at z -10, so a depth of 10 gives the point on the plane z = 0,
            // where the finger lies.
            var p = Camera.Main!.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 10));
            Transform.Position = new Vector3(p.X, p.Y, 0);
            AxisX += Input.GetAxis("Mouse X");
        }
    }

    /// <summary>1920 × 1080 behind an orthographic camera of half-height 5.4: 100 pixels per unit.</summary>
    private static TestHost Host(bool orthographic = true)
    {
        var host = new TestHost();
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Orthographic = orthographic;
        return host;
    }

    /// <summary>
    /// Builds a 1 × 1 collider, 100 pixels wide under the orthographic camera, with T beside it to
    /// receive the pointer events. The position is relative to the parent, if there is one.
    /// </summary>
    private static T Box<T>(string name, Vector3 at, Transform? parent = null) where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        return o.AddComponent<T>();
    }

    [Fact]
    public void A_tap_on_a_path_lands_on_the_centre_of_its_collider_even_one_on_a_child()
    {
        var host = Host();
        var room = new SceneObject("Room");
        var phone = Box<Clicks>("Phone", new Vector3(3, -2, 0), room.Transform);
        // Has no collider itself, so the tap has to use the one on its child, centred at (-4 +
        // 0.5, 1 + 0.5) = (-3.5, 1.5). The holder's own origin is just a corner of that box.
        var holder = new SceneObject("Holder", room.Transform);
        holder.Transform.LocalPosition = new Vector3(-4, 1, 0);
        var handle = Box<Clicks>("Handle", new Vector3(0.5f, 0.5f, 0), holder.Transform);

        var result = host.RunScript("tap Room/Phone\ntap Room/Holder");

        Assert.True(result.Passed, result.Message);
        Assert.Equal((1, 1), (phone.Count, handle.Count));
    }

    [Fact]
    public void A_tap_on_a_world_point_and_on_a_3d_collider_go_through_the_camera()
    {
        // With perspective, screen position depends on depth. The die is 14 units from the camera
        // and the flat box 10, so the same sideways offset looks smaller on the die.
        var host = Host(orthographic: false);
        var flat = Box<Clicks>("Flat", new Vector3(3.2f, -1.5f, 0));
        var die = new SceneObject("Die");
        die.Transform.Position = new Vector3(-1, 1, 4);
        die.AddComponent<BoxCollider3D>().Size = new Vector3(1, 1, 1);
        var dieClicks = die.AddComponent<Clicks>();

        var result = host.RunScript("tap 3.2 -1.5\ntap Die");

        Assert.True(result.Passed, result.Message);
        Assert.Equal((1, 1), (flat.Count, dieClicks.Count));
    }

    [Fact]
    public void Ui_on_top_takes_a_tap_aimed_at_a_collider_under_it()
    {
        var host = Host();
        var hidden = Box<Clicks>("Hidden", Vector3.Zero);
        int buttonClicks = 0;
        // Covers the middle 400 × 400 pixels of the canvas, and with them the box at the world
        // origin.
        Button(Canvas().Transform, "Cover", Vector2.Zero, new Vector2(400, 400), () => buttonClicks++);

        var result = host.RunScript("tap Hidden\ntap Canvas/Cover");

        Assert.True(result.Passed, result.Message);
        // Both taps reach the button. The first still passes, because a tap step only presses at
        // the object's point and does not check who received it.
        Assert.Equal((0, 2), (hidden.Count, buttonClicks));
    }

    [Fact]
    public void A_drag_moves_by_world_units_and_the_axes_count_a_tenth_per_pixel()
    {
        var host = Host();
        var finger = Box<Finger>("Finger", new Vector3(1, 1, 0));

        var result = host.RunScript("drag Finger 2 -1.5 0.5");

        Assert.True(result.Passed, result.Message);
        // The press lands on the box's centre, so the finger follows without a jump and ends at (1
        // + 2, 1 - 1.5) = (3, -0.5).
        Assert.Equal(3f, finger.Transform.Position.X, 3);
        Assert.Equal(-0.5f, finger.Transform.Position.Y, 3);
        Assert.Equal(20f, finger.AxisX, 2); // 2 units = 200 pixels
    }

    [Fact]
    public void Expectations_read_ui_texts_and_world_labels_as_far_as_they_are_shown()
    {
        var host = Host();
        var label = new SceneObject("Label").AddComponent<TextLabel>();
        label.Content = "获得 鱼";
        // Shows just the first two characters, 获得, so the 鱼 at the end is in the content but not
        // on screen.
        label.MaxVisibleCharacters = 2;
        var hint = Add<Text>(Canvas().Transform, "Hint", Vector2.Zero, new Vector2(600, 100));
        hint.Content = "抽屉锁住了";

        Assert.True(host.RunScript("expect toast \"获得\"\nexpect text \"锁住\"").Passed);
        var result = host.RunScript("expect toast \"鱼\"");
        Assert.Equal(2, result.ExitCode);
        // The failure lists the visible part of the label, not its full content.
        Assert.Contains("\"获得\"", result.Message);
    }

    [Fact]
    public void A_text_still_fading_in_is_not_yet_there_for_an_expectation()
    {
        var host = Host();
        var canvas = Canvas();
        var group = canvas.Owner.AddComponent<CanvasGroup>();
        var start = Add<Text>(canvas.Transform, "Start", Vector2.Zero, new Vector2(300, 100));
        start.Content = "开始";

        // Nothing changes the alpha during a run, so a text that counts as unseen stays so until
        // the expectation times out. The cut-off lies somewhere between 0.45 and 0.6.
        foreach (var (alpha, seen) in new[] { (0.05f, false), (0.45f, false), (0.6f, true), (1f, true) })
        {
            group.Alpha = alpha;
            Assert.Equal(seen, host.RunScript("expect text \"开始\"").Passed);
        }
    }

    [Fact]
    public void Screenshots_are_noted_and_skipped_headless()
    {
        var host = Host();
        // The target is made by hand, since RunScript returns only the result and the skipped
        // names are kept on the target.
        var target = new TestHostScriptTarget(host);
        var result = new ScriptRunner(target).Run(GameScript.Parse("screenshot out/a.png"));
        Assert.True(result.Passed);
        Assert.Equal(new[] { "out/a.png" }, target.SkippedScreenshots);
    }
}
