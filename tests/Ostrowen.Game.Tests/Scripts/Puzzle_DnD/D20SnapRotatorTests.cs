/*
 * Exercises a d20 that turns under the pointer and, on release, eases into the closest of a list
 * of stored poses. Build puts the rotator on a DieStage and collects its reports. Some tests read
 * the pose list directly; the others run frames, drag or call SnapToFace, then compare the die's
 * rotation and the reports. Starting the scene already reports the first pose, so tests that start
 * it and look at later reports clear the list first.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using static Ostrowen.Game.Tests.Puzzle_DnD.DieStage;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

public class D20SnapRotatorTests
{
    private readonly List<int> _reports = new();

    /// <summary>
    /// The rotator is assigned inside the stage's callback, which has to run before this method
    /// returns. Settings go in through the same callback, so they are in place before the scene's
    /// first frame.
    /// </summary>
    private (DieStage Stage, D20SnapRotator Rotator) Build(Action<D20SnapRotator>? setup = null)
    {
        D20SnapRotator rotator = null!;
        var stage = new DieStage(addComponents: die =>
        {
            rotator = die.AddComponent<D20SnapRotator>();
            rotator.OnFaceSnapped.AddListener(_reports.Add);
            setup?.Invoke(rotator);
        });
        return (stage, rotator);
    }

    private static Quaternion Pose(D20SnapRotator r, int face) =>
        EulerAngles3.ToQuaternion(r.facePoses.Single(p => p.faceValue == face).eulerAngles);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Calibrated_poses_1_to_3_are_the_calibration_angles_and_show_their_face_square_and_upright(int face)
    {
        var (stage, rotator) = Build();
        var calibration = face switch
        {
            1 => rotator.standardFace1EulerAngles,
            2 => rotator.standardFace2EulerAngles,
            _ => rotator.standardFace3EulerAngles,
        };
        Assert.Equal(face, rotator.facePoses[face - 1].faceValue);
        // Compared without tolerance: the calibration angles must reach the list as they are, not
        // by way of a quaternion that could yield other angles for the same turn.
        Assert.Equal(calibration, rotator.facePoses[face - 1].eulerAngles);

        var pose = EulerAngles3.ToQuaternion(calibration);
        Near(-Vector3.UnitZ, Vector3.Transform(D20FaceNormals.Of(face), pose));
        // Facing the camera alone leaves the roll about the view axis open; this second direction
        // fixes it.
        Near(Vector3.UnitY, Vector3.Transform(TextureUp(stage.Mesh, face), pose));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_rebuilt_pose_shows_its_face_where_the_calibration_faces_show_theirs(bool calibrated)
    {
        var (_, rotator) = Build();
        if (calibrated) rotator.FillCalibratedD20PosesFromFaces123();
        else rotator.FillStandardD20PosesFromFace1();

        Assert.Equal(Enumerable.Range(1, 20), rotator.facePoses.Select(p => p.faceValue));
        foreach (var pose in rotator.facePoses)
        {
            Assert.All(new[] { pose.eulerAngles.X, pose.eulerAngles.Y, pose.eulerAngles.Z }, a => Assert.InRange(a, 0f, 360f));
            // Only the facing is checked for the rebuilt poses, not the roll of the number.
            Near(-Vector3.UnitZ, Vector3.Transform(D20FaceNormals.Of(pose.faceValue), EulerAngles3.ToQuaternion(pose.eulerAngles)));
        }
    }

    [Fact]
    public void The_first_pose_shows_at_once_when_the_scene_starts()
    {
        var (stage, rotator) = Build();
        stage.Host.Frames();
        Assert.Equal(new[] { 1 }, _reports);
        SameRotation(Pose(rotator, 1), stage.Die.Transform.LocalRotation);
    }

    [Fact]
    public void Dragging_turns_about_the_camera_axes_and_release_eases_into_the_nearest_pose()
    {
        var (stage, rotator) = Build();
        var host = stage.Host;
        host.Frames();
        _reports.Clear();
        var start = stage.Die.Transform.Rotation;
        var p = stage.DieOnScreen;

        host.PointerDown(p);
        host.PointerMove(p + new Vector2(100, 0));
        // 100 pixels give 35°, so 0.35° a pixel, and 60 pixels give 21°. Multiplying on the left
        // turns about the fixed axes of the scene rather than the die's own, so the second move
        // stays vertical on screen after the first.
        var afterRight = Rotations.AngleAxis(-35f, Vector3.UnitY) * start;
        SameRotation(afterRight, stage.Die.Transform.Rotation, 0.01f);
        host.PointerMove(p + new Vector2(100, 60));
        var afterUp = Rotations.AngleAxis(21f, Vector3.UnitX) * afterRight;
        SameRotation(afterUp, stage.Die.Transform.Rotation, 0.01f);

        // The expected pose is worked out from the rotation at release, by the smallest angle
        // between whole rotations, so roll counts as well as the facing side.
        var nearest = rotator.facePoses.OrderBy(pose => Rotations.Angle(afterUp, EulerAngles3.ToQuaternion(pose.eulerAngles))).First();
        host.PointerUp();
        host.Seconds(0.1f);
        Assert.Empty(_reports); // still easing
        host.Seconds(0.1f);
        Assert.Equal(new[] { nearest.faceValue }, _reports);
        Assert.Equal(nearest.faceValue, rotator.CurrentFace);
        SameRotation(EulerAngles3.ToQuaternion(nearest.eulerAngles), stage.Die.Transform.LocalRotation);
    }

    [Fact]
    public void Without_can_drag_a_press_neither_turns_nor_snaps_the_die()
    {
        var (stage, _) = Build(r => r.canDrag = false);
        stage.Host.Frames();
        _reports.Clear();
        var before = stage.Die.Transform.Rotation;
        stage.Host.Drag(stage.DieOnScreen, stage.DieOnScreen + new Vector2(120, 80));
        stage.Host.Seconds(0.3f);
        Assert.Equal(before, stage.Die.Transform.Rotation);
        Assert.Empty(_reports);
    }

    /// <summary>
    /// Only the face values swap between the rows; +45° stays first in the list. The report must
    /// therefore follow list order, not the smaller value.
    /// </summary>
    [Theory]
    [InlineData(5, 9)]
    [InlineData(9, 5)]
    public void Release_exactly_between_two_poses_takes_the_one_earlier_in_the_list(int first, int second)
    {
        var (stage, _) = Build(r =>
        {
            // Without these switches the hand-made list could be rebuilt, or the die could start
            // on its first pose instead of halfway between the two.
            r.rebuildFacePosesOnAwake = false;
            r.applyFirstPoseOnStart = false;
            r.animateSnap = false;
            r.facePoses = new List<D20SnapRotator.FacePose>
            {
                new() { faceValue = first, eulerAngles = new Vector3(0, 45, 0) },
                new() { faceValue = second, eulerAngles = new Vector3(0, -45, 0) },
            };
        });
        // With animation off the report has to come with the tap itself, as no further frames are
        // run.
        stage.Tap();
        Assert.Equal(new[] { first }, _reports);
    }

    [Fact]
    public void Snap_to_face_eases_to_that_pose_and_a_press_meanwhile_cancels_it_without_a_report()
    {
        var (stage, rotator) = Build();
        var host = stage.Host;
        host.Frames();
        _reports.Clear();

        // No pose carries the value 21, so the call must do nothing.
        rotator.SnapToFace(21);
        host.Seconds(0.3f);
        Assert.Empty(_reports);

        rotator.SnapToFace(7);
        host.Seconds(0.3f);
        Assert.Equal(new[] { 7 }, _reports);
        SameRotation(Pose(rotator, 7), stage.Die.Transform.LocalRotation);

        rotator.SnapToFace(12);
        // Three frames start the turn but do not finish it, so the press lands while the die is
        // still moving.
        host.Frames(3);
        stage.Press();
        host.Seconds(0.3f);
        Assert.Equal(new[] { 7 }, _reports);
        // More than 1° must remain, which rules out that the press completed the snap by jumping
        // to its end.
        Assert.True(Rotations.Angle(Pose(rotator, 12), stage.Die.Transform.LocalRotation) > 1f, "the cancelled snap must stop where it was");
    }
}
