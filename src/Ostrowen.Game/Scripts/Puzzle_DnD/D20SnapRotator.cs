using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>
/// A 3D die turned freely by dragging; on release it eases into the stored pose nearest its
/// current orientation and reports that pose's face. The poses come from the standard face
/// normals and three calibration poses.
/// </summary>
public sealed class D20SnapRotator : Behaviour
{
    /// <summary>The die's local rotation that shows one face.</summary>
    public sealed class FacePose
    {
        public int faceValue = 1;
        public Vector3 eulerAngles;
    }

    public enum RotationSpace { World, Local }

    public Transform? diceTransform;
    public Camera? eventCamera;
    public List<FacePose> facePoses = Enumerable.Range(0, D20FaceNormals.FaceCount).Select(_ => new FacePose()).ToList();
    public bool applyFirstPoseOnStart = true;
    /// <summary>
    /// When true, OnCreated replaces whatever facePoses holds, so poses entered by hand survive
    /// only with this off.
    /// </summary>
    public bool rebuildFacePosesOnAwake = true;

    // Faces 1, 2 and 3 square to the camera with their numbers upright, for the generated die
    // (D20Mesh); a die model with another number layout needs its own calibration.
    public Vector3 standardFace1EulerAngles = new(349.7228f, 198.3038f, 356.6225f);
    public Vector3 standardFace2EulerAngles = new(10.2772f, 341.6962f, 356.6225f);
    public Vector3 standardFace3EulerAngles = new(49.0919f, 151.8428f, 337.9763f);

    public bool canDrag = true;
    /// <summary>
    /// Degrees of turn per unit of pointer movement.
    /// </summary>
    public float dragSensitivity = 0.35f;
    public RotationSpace rotationSpace = RotationSpace.World;

    public bool animateSnap = true;
    public float snapDuration = 0.16f;

    public SceneEvent<int> OnFaceSnapped = new();

    private bool _isDragging;
    private Vector3 _lastMousePosition;
    private RoutineHandle? _snapRoutine;
    /// <summary>
    /// Changes as soon as a pose is chosen, so during an eased snap it already names the face being
    /// turned to.
    /// </summary>
    private int _currentFace = 1;

    public int CurrentFace => _currentFace;

    public bool IsDragging => _isDragging;

    /// <summary>True while an eased snap is under way.</summary>
    public bool IsSnapping => _snapRoutine is { IsRunning: true };

    protected override void OnCreated()
    {
        if (rebuildFacePosesOnAwake) FillCalibratedD20PosesFromFaces123();
        if (diceTransform is null) diceTransform = Transform;
        if (eventCamera is null) eventCamera = Camera.Main;
    }

    protected override void OnStarted()
    {
        // This also raises OnFaceSnapped, so listeners hear the first pose's face at start.
        if (applyFirstPoseOnStart && facePoses.Count > 0) ApplyPose(0, animated: false);
    }

    public void SetDragEnabled(bool enabled) => canDrag = enabled;

    /// <summary>Turns to the pose of that face (animated per <see cref="animateSnap"/>); nothing when no pose has it.</summary>
    public void SnapToFace(int faceValue)
    {
        int index = facePoses.FindIndex(p => p is not null && p.faceValue == faceValue);
        if (index >= 0) ApplyPose(index, animateSnap);
    }

    public void SnapToNearestPose()
    {
        int index = FindNearestPoseIndex();
        if (index >= 0) ApplyPose(index, animateSnap);
    }

    /// <summary>
    /// Every face takes the attitude of the calibration face (1, 2 or 3) nearest to it, turned by
    /// the smallest rotation that brings its normal there; faces 1 to 3 keep their calibration.
    /// </summary>
    [DevCommand("测试/D20/按 1、2、3 面重建姿态")]
    public void FillCalibratedD20PosesFromFaces123()
    {
        var normals = D20FaceNormals.Standard();
        var calibration = new[] { standardFace1EulerAngles, standardFace2EulerAngles, standardFace3EulerAngles };
        var poses = new List<FacePose>(D20FaceNormals.FaceCount);
        for (int face = 1; face <= D20FaceNormals.FaceCount; face++)
        {
            int nearest = 0;
            // The normals are indexed by face number, hence the + 1 on the zero-based c. The
            // strict comparison leaves a tie with the lower calibration face.
            for (int c = 1; c < 3; c++)
                if (Vector3.Dot(normals[face], normals[c + 1]) > Vector3.Dot(normals[face], normals[nearest + 1])) nearest = c;
            poses.Add(PoseShowingLike(face, nearest + 1, calibration[nearest], normals));
        }
        // The loop above added the poses in face order, so entries 0 to 2 are faces 1 to 3. They
        // take the wrapped calibration angles directly, without a trip through a quaternion.
        for (int c = 0; c < 3; c++)
            poses[c] = new FacePose { faceValue = c + 1, eulerAngles = Normalise(calibration[c]) };
        facePoses = poses;
    }

    /// <summary>Every face in face 1's calibrated place and attitude.</summary>
    [DevCommand("测试/D20/按 1 面重建姿态")]
    public void FillStandardD20PosesFromFace1()
    {
        var normals = D20FaceNormals.Standard();
        var poses = new List<FacePose>(D20FaceNormals.FaceCount);
        for (int face = 1; face <= D20FaceNormals.FaceCount; face++)
            poses.Add(PoseShowingLike(face, 1, standardFace1EulerAngles, normals));
        facePoses = poses;
    }

    private static FacePose PoseShowingLike(int face, int calibratedFace, Vector3 calibratedEuler, List<Vector3> normals)
    {
        // The right-hand factor acts first: within the die's own space it carries this face's
        // normal to where the calibrated face's normal sits, and the calibrated rotation then
        // turns that spot into view.
        var rotation = EulerAngles3.ToQuaternion(calibratedEuler) * Rotations.FromToRotation(normals[face], normals[calibratedFace]);
        return new FacePose { faceValue = face, eulerAngles = EulerAngles3.FromQuaternion(rotation) };
    }

    private static Vector3 Normalise(Vector3 e) => new(EulerAngles3.Wrap(e.X), EulerAngles3.Wrap(e.Y), EulerAngles3.Wrap(e.Z));

    protected override void OnPointerDown()
    {
        if (!IsActiveAndEnabled || !canDrag) return;
        _isDragging = true;
        _lastMousePosition = new Vector3(Input.PointerPosition, 0f);
        // A snap cancelled here never raises OnFaceSnapped; the release at the end of the drag
        // starts a new one.
        StopSnap();
    }

    protected override void OnPointerDrag()
    {
        if (!_isDragging || !canDrag || !diceTransform.IsAlive() || !IsActiveAndEnabled) return;
        var pointer = new Vector3(Input.PointerPosition, 0f);
        var delta = pointer - _lastMousePosition;
        // Stored on every handled event, so each delta covers only the movement since the last one
        // and the turns add up.
        _lastMousePosition = pointer;
        if (delta.X == 0f && delta.Y == 0f) return;

        var cam = eventCamera.IsAlive() ? eventCamera : null;
        var up = cam is not null ? cam.Transform.Up : Vector3.UnitY;
        var right = cam is not null ? cam.Transform.Right : Vector3.UnitX;
        // With a sensitivity of 0.35, moving 10 units in X turns the die by −3.5 degrees about the
        // camera's up axis.
        Turn(up, -delta.X * dragSensitivity);
        Turn(right, delta.Y * dragSensitivity);
    }

    protected override void OnPointerUp()
    {
        // canDrag is not tested here, so a drag that was under way when dragging got disabled
        // still ends on a pose.
        if (!_isDragging) return;
        _isDragging = false;
        SnapToNearestPose();
    }

    private void Turn(Vector3 axis, float degrees)
    {
        var t = diceTransform!;
        var turn = Rotations.AngleAxis(degrees, axis);
        // Multiplying on the left turns about the axis in world space; on the right, the same axis
        // numbers are read in the die's own frame.
        if (rotationSpace == RotationSpace.World) t.Rotation = turn * t.Rotation;
        else t.LocalRotation = t.LocalRotation * turn;
    }

    /// <summary>Index of the pose closest to the die's local rotation (the first on a tie); −1 without a die or poses.</summary>
    public int FindNearestPoseIndex()
    {
        if (!diceTransform.IsAlive()) return -1;
        var current = diceTransform!.LocalRotation;
        int best = -1;
        float bestAngle = float.PositiveInfinity;
        for (int i = 0; i < facePoses.Count; i++)
        {
            var pose = facePoses[i];
            if (pose is null) continue;
            float angle = Rotations.Angle(current, EulerAngles3.ToQuaternion(pose.eulerAngles));
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = i;
            }
        }
        return best;
    }

    private void ApplyPose(int index, bool animated)
    {
        if (index < 0 || index >= facePoses.Count || facePoses[index] is null || !diceTransform.IsAlive()) return;
        var pose = facePoses[index];
        _currentFace = pose.faceValue;
        // The old routine has to stop first, or two routines would write the rotation in the same
        // frames.
        StopSnap();
        var target = EulerAngles3.ToQuaternion(pose.eulerAngles);
        if (animated && snapDuration > 0f)
        {
            _snapRoutine = StartRoutine(SnapRoutine(target, pose.faceValue));
            // Without a running routine the code falls through and places the pose at once, so the
            // face is still reported.
            if (_snapRoutine is not null) return;
        }
        diceTransform!.LocalRotation = target;
        OnFaceSnapped.Invoke(_currentFace);
    }

    private IEnumerator SnapRoutine(Quaternion target, int face)
    {
        var start = diceTransform!.LocalRotation;
        float duration = snapDuration;
        var dice = diceTransform!;
        yield return Tween.Run(duration, eased => { if (dice.IsAlive()) dice.LocalRotation = Rotations.Slerp(start, target, eased); }, TimeKind.Game, Ease.CubicOut);
        if (!dice.IsAlive()) yield break;
        dice.LocalRotation = target;
        _snapRoutine = null;
        OnFaceSnapped.Invoke(face);
    }

    private void StopSnap()
    {
        if (_snapRoutine is null) return;
        StopRoutine(_snapRoutine);
        _snapRoutine = null;
    }
}
