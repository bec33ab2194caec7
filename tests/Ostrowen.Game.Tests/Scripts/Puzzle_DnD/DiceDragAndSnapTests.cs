/*
 * Exercises a draggable twenty-sided die through real pointer input: drag, release, settle on the
 * face nearest the camera, report its value. Build makes a DieStage, adds the dice component while
 * the die is still inactive, hooks its report event to the shared _reports list and runs frames so
 * the scene has started. A test then poses the die directly, presses or taps it, and steps the
 * host until a report arrives or time runs out. Poses are set after Build and before the press,
 * and expected faces come from D20FaceNormals and the mesh's texture coordinates.
 */
using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using static Ostrowen.Game.Tests.Puzzle_DnD.DieStage;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

public class DiceDragAndSnapTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this list starts empty and
    /// a count above zero means that case's die has reported.
    /// </summary>
    private readonly List<int> _reports = new();

    /// <summary>
    /// The callback runs inside the DieStage constructor, so dice is assigned before the tuple is
    /// returned. Fields chosen in setup are in place before the die is activated; fields a test
    /// changes on the returned component come after start-up.
    /// </summary>
    private (DieStage Stage, DiceDragAndSnap Dice) Build(Action<DiceDragAndSnap>? setup = null,
        Vector3 position = default, bool orthographic = true, bool generatedModel = true)
    {
        DiceDragAndSnap dice = null!;
        var stage = new DieStage(position, orthographic, generatedModel, die =>
        {
            dice = die.AddComponent<DiceDragAndSnap>();
            dice.OnFaceSnapped.AddListener(_reports.Add);
            setup?.Invoke(dice);
        });
        stage.Host.Frames(); // the scene starts: camera and mesh are cached
        return (stage, dice);
    }

    /// <summary>
    /// Turns a direction of the die's own space into world space. Position and scale are left out
    /// because only the direction matters.
    /// </summary>
    private static Vector3 Shown(DieStage f, Vector3 local) => Vector3.Transform(local, f.Die.Transform.Rotation);

    /// <summary>The face is square to the camera and its number upright on screen.</summary>
    private static void ShowsUpright(DieStage f, int face)
    {
        // The camera sits at z −10 looking along +z, so a face looking straight at it has the
        // outward normal −z.
        Near(-Vector3.UnitZ, Shown(f, D20FaceNormals.Of(face)));
        Near(Vector3.UnitY, Shown(f, TextureUp(f.Mesh, face)));
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(0f, 6f)]
    [InlineData(4f, -3f)]
    public void Dragging_spins_the_die_with_the_pointer_axes_about_the_camera_axes(float dx, float dy)
    {
        var (f, dice) = Build();
        var start = f.Die.Transform.Rotation;
        // Undoing the start rotation gives the local direction that now points at the camera, so
        // the same spot can be followed after the drag.
        var front = Vector3.Transform(new Vector3(0, 0, -1), Quaternion.Inverse(start)); // the die's point facing the camera

        f.Press();
        f.Host.PointerMove(f.DieOnScreen + new Vector2(dx, dy));

        // The pointer axes count 0.1 per pixel, on the desktop and in the test host alike.
        float ax = dx * InputFrame.AxisUnitsPerPixel, ay = dy * InputFrame.AxisUnitsPerPixel;
        // Quaternion products apply the right-hand factor first: the start pose, then the turn
        // about y, then the one about x, both about world axes. A 10 pixel move counts as 1 axis
        // unit, so the turn is dragSpeed degrees, negative about y so that the near point moves
        // toward +x.
        var expected = Rotations.AngleAxis(ay * dice.dragSpeed, Vector3.UnitX) * Rotations.AngleAxis(-ax * dice.dragSpeed, Vector3.UnitY) * start;
        SameRotation(expected, f.Die.Transform.Rotation, 0.01f);
        // The near side follows the pointer.
        var moved = Shown(f, front);
        // An axis without movement is skipped, since rounding noise could give its zero either
        // sign.
        if (dx != 0) Assert.Equal(MathF.Sign(dx), MathF.Sign(moved.X));
        if (dy != 0) Assert.Equal(MathF.Sign(dy), MathF.Sign(moved.Y));
        Assert.True(dice.IsDragging);
        Assert.Empty(_reports);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(37f, 11f, 0f)]
    [InlineData(200f, 130f, 75f)]
    public void Release_settles_on_the_face_nearest_the_camera_square_and_upright_and_reports_it(float x, float y, float z)
    {
        var (f, _) = Build();
        f.Die.Transform.Rotation = EulerAngles3.ToQuaternion(new Vector3(x, y, z));
        var p = f.DieOnScreen;
        f.Host.PointerDown(p);
        f.Host.PointerMove(p + new Vector2(7, 3));
        // Worked out after the move, which changes the pose, and before the release, whose frame
        // may already turn the die.
        int nearest = D20FaceNormals.Nearest(f.Die.Transform.Rotation, -Vector3.UnitZ);
        f.Host.PointerUp();

        Assert.True(f.Host.StepUntil(() => _reports.Count > 0, 2f));
        Assert.Equal(new[] { nearest }, _reports);
        ShowsUpright(f, nearest);
    }

    /// <summary>
    /// The step per frame is snapSpeed × 120 / fps degrees, so speed 1 at 60 frames a second gives
    /// 2° and covers 20° in 10 frames.
    /// </summary>
    [Theory]
    // snap speed, degrees off the upright pose, animated, frames a second, frames from the release to the report
    [InlineData(10f, 20f, true, 60, 1)] // 1200°/s: 20° a frame
    [InlineData(10f, 20f, true, 240, 4)] // 5° a frame
    [InlineData(1f, 20f, true, 60, 10)] // 2° a frame: 20°, 18° … 2° still turning, then on target
    [InlineData(0.5f, 20f, true, 60, 19)] // 1° a frame: stops once under 1.5° (after 19°)
    [InlineData(0.01f, 1.4f, true, 60, 1)] // already within the stop angle
    [InlineData(0.01f, 20f, false, 60, 1)] // no animation: jumps in the release frame
    public void Settling_turns_at_snap_speed_times_120_degrees_a_second(float snapSpeed, float offDegrees, bool animate, int fps, int expectedFrames)
    {
        var (f, dice) = Build(d =>
        {
            d.snapSpeed = snapSpeed;
            d.animateSnap = animate;
        });
        f.Host.FrameDelta = 1f / fps;
        const int face = 14;
        var upright = UprightPose(f.Mesh, face);
        // The offset is applied after the upright pose, so the angle left to turn is exactly
        // offDegrees. Neighbouring faces of a D20 are about 41.8° apart, so face 14 stays the
        // nearest up to roughly 20.9°.
        f.Die.Transform.Rotation = Rotations.AngleAxis(offDegrees, Vector3.UnitY) * upright;

        f.Tap();
        // Starts at one because Tap has already run the release frame.
        int frames = 1;
        // The cap turns a report that never comes into a failed assertion instead of an endless
        // loop.
        while (_reports.Count == 0 && frames < 200)
        {
            f.Host.Frames();
            frames++;
        }

        Assert.Equal(expectedFrames, frames);
        Assert.Equal(new[] { face }, _reports);
        Assert.False(dice.IsSnapping);
        // The tight tolerance shows that the stop angle also places the die on its target: at 1° a
        // frame the last degree is covered by that final jump.
        SameRotation(upright, f.Die.Transform.Rotation, 0.01f);
    }

    [Fact]
    public void A_press_while_settling_stops_the_turn_where_it_is_without_a_report()
    {
        // Speed 0.5 turns 60° a second, so 18° takes close to 0.3 s. The frames run before the
        // second press must last less than that, or the die would already have reported.
        var (f, dice) = Build(d => d.snapSpeed = 0.5f);
        f.Die.Transform.Rotation = Rotations.AngleAxis(18f, Vector3.UnitY) * UprightPose(f.Mesh, 3);
        f.Tap();
        f.Host.Frames(5);
        var midway = f.Die.Transform.Rotation;

        f.Press();
        f.Host.Frames(10);
        Assert.False(dice.IsSnapping);
        // Compared without tolerance: ten frames under the held pointer must not move the die at
        // all.
        Assert.Equal(midway, f.Die.Transform.Rotation);
        Assert.Empty(_reports);

        f.Host.PointerUp();
        Assert.True(f.Host.StepUntil(() => _reports.Count > 0, 3f));
        Assert.Equal(new[] { 3 }, _reports);
    }

    [Theory]
    // which face lists the scene fills, the face turned to the camera, the value reported
    [InlineData("normals", 5, 5)] // values default to index + 1
    [InlineData("normals with values 0 and 25", 1, 1)] // 0 reads as 1
    [InlineData("normals with values 0 and 25", 2, 20)] // 25 reads as 20
    [InlineData("settings and normals", 1, 7)] // the settings list alone counts
    [InlineData("none", 9, 1)]
    public void The_report_carries_the_value_of_the_chosen_face(string lists, int shownFace, int expected)
    {
        var (f, _) = Build(generatedModel: lists != "none", setup: d =>
        {
            // Standard() keeps face 1 at index 1, so skipping the first entry puts face n at index
            // n − 1, the order the component reads.
            d.localFaceNormals = lists == "none" ? null : D20FaceNormals.Standard().Skip(1).ToList();
            if (lists.Contains("values")) d.localFaceValues = new List<int> { 0, 25 };
            // The single entry pairs value 7 with the normal of face 3 while face 1 is shown; 7 is
            // still reported because no other candidate exists.
            if (lists.StartsWith("settings"))
                d.faceRollSettings = new List<DiceDragAndSnap.FaceRollSetting> { new() { faceValue = 7, localNormal = D20FaceNormals.Of(3) } };
        });
        f.Die.Transform.Rotation = UprightPose(f.Mesh, shownFace);
        f.Tap();
        Assert.True(f.Host.StepUntil(() => _reports.Count > 0, 2f));
        Assert.Equal(new[] { expected }, _reports);
    }

    [Fact]
    public void Roll_offsets_turn_the_number_about_the_face_after_uprighting()
    {
        var (f, _) = Build(d =>
        {
            d.globalRollOffset = 30f;
            // Index 3 belongs to face 4, so its 60° adds to the global 30° for a quarter turn.
            d.localFaceRollOffsets = new List<float> { 0f, 0f, 0f, 60f };
        });
        f.Die.Transform.Rotation = Rotations.AngleAxis(10f, Vector3.UnitX) * UprightPose(f.Mesh, 4);
        f.Tap();
        Assert.True(f.Host.StepUntil(() => _reports.Count > 0, 2f));

        Assert.Equal(new[] { 4 }, _reports);
        Near(-Vector3.UnitZ, Shown(f, D20FaceNormals.Of(4)));
        // 90° about the outward normal (toward the camera) takes the number's top from +y to +x.
        Near(Vector3.UnitX, Shown(f, TextureUp(f.Mesh, 4)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_texture_coordinates_the_face_still_squares_up_but_keeps_its_roll(bool withUv)
    {
        // A separate mesh that keeps its texture coordinates, needed to measure the number's
        // direction when the die's own have been emptied.
        var reference = D20Mesh.Create();
        var (f, dice) = Build(generatedModel: false, setup: d =>
        {
            d.localFaceNormals = D20FaceNormals.Standard().Skip(1).ToList();
            if (!withUv) d.Owner.GetComponent<MeshRenderer>()!.Mesh!.Uv = Array.Empty<Vector2>();
        });
        var roll = Rotations.AngleAxis(25f, Vector3.UnitZ);
        // Read from the right: upright, tilted 15° about y, then rolled 25° about the view axis.
        // Squaring up by the shortest turn removes the tilt and leaves the roll, which is what the
        // case without coordinates expects.
        f.Die.Transform.Rotation = roll * Rotations.AngleAxis(15f, Vector3.UnitY) * UprightPose(reference, 11);
        f.Tap();
        f.Host.Frames(5);

        Assert.Equal(new[] { 11 }, _reports);
        Near(-Vector3.UnitZ, Shown(f, D20FaceNormals.Of(11)));
        Near(withUv ? Vector3.UnitY : Vector3.Transform(Vector3.UnitY, roll), Shown(f, TextureUp(reference, 11)));
        Assert.False(dice.IsSnapping);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_off_centre_die_faces_back_along_the_view(bool orthographic)
    {
        // From here the eye lies along about (−0.28, −0.14, −0.95), some 18.5° off −z. That is
        // under half the spacing between faces, so face 16 is still the nearest in the perspective
        // case.
        var position = new Vector3(3f, 1.5f, 0f);
        var (f, _) = Build(position: position, orthographic: orthographic);
        f.Die.Transform.Rotation = UprightPose(f.Mesh, 16);
        f.Tap();
        Assert.True(f.Host.StepUntil(() => _reports.Count > 0, 2f));

        // Square to the picture for the flat camera, looking at the eye for the perspective one.
        var toViewer = orthographic ? -Vector3.UnitZ : Vector3.Normalize(new Vector3(0, 0, -10) - position);
        Near(toViewer, Shown(f, D20FaceNormals.Of(16)));
    }

    [Fact]
    public void From_press_to_settling_the_die_holds_the_taps_but_can_be_caught_again()
    {
        var (f, dice) = Build();
        dice.snapSpeed = 1f;
        f.Die.Transform.Rotation = Rotations.AngleAxis(12f, Vector3.UnitY) * UprightPose(f.Mesh, 8);
        // The lock is a static property shared by all dice, so this also requires that no earlier
        // test left it set.
        Assert.False(DiceDragAndSnap.IsInputLockedByDice);

        f.Press();
        f.Host.PointerMove(f.DieOnScreen + new Vector2(-1, 0)); // 5° further off
        Assert.True(DiceDragAndSnap.IsInputLockedByDice); // dragging
        f.Host.PointerUp();
        f.Host.Frames(2);
        Assert.True(dice.IsSnapping);
        Assert.True(DiceDragAndSnap.IsInputLockedByDice); // snapping
        f.Press(); // the hold lets the die's own press through
        Assert.True(dice.IsDragging);
        f.Host.PointerUp();
        Assert.True(f.Host.StepUntil(() => _reports.Count > 0, 3f));
        Assert.False(DiceDragAndSnap.IsInputLockedByDice);

        // Disabling the component in mid-drag must clear the lock by itself, as no pointer release
        // follows.
        f.Press();
        dice.Enabled = false;
        Assert.False(DiceDragAndSnap.IsInputLockedByDice);
    }

    [Fact]
    public void A_disabled_die_ignores_the_pointer()
    {
        var (f, dice) = Build();
        dice.Enabled = false;
        var before = f.Die.Transform.Rotation;
        f.Host.Drag(f.DieOnScreen, f.DieOnScreen + new Vector2(40, 20));
        f.Host.Frames(5);
        Assert.Equal(before, f.Die.Transform.Rotation);
        Assert.False(DiceDragAndSnap.IsInputLockedByDice);
        Assert.Empty(_reports);
    }

    [Fact]
    public void The_generated_model_dresses_the_die_and_gives_it_the_standard_faces()
    {
        var (f, dice) = Build();
        var model = f.Die.GetComponent<D20GeneratedModel>()!;
        Assert.Same(model.GeneratedMesh, f.Die.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(model.GeneratedMesh, f.Die.GetComponent<Ostrowen.Engine.Physics.MeshCollider3D>()!.Mesh);
        Assert.Same(D20Mesh.NumberAtlas(), f.Die.GetComponent<MeshRenderer>()!.Texture);
        // The setup left the list unset, so these normals were filled in by the model component.
        Assert.Equal(D20FaceNormals.Standard().Skip(1), dice.localFaceNormals!);
    }
}
