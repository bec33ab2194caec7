using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>
/// The mesh die of the door lock's close-up. Dragging spins it with the pointer; on release it
/// turns at a capped speed until the face pointing most toward the camera looks straight at it
/// with its number upright (read from the mesh's texture coordinates), then reports that face.
/// From the press until it settles the room ignores taps (<see cref="IsInputLockedByDice"/>), all
/// but the die's own: it can be caught again while it turns.
/// </summary>
public sealed class DiceDragAndSnap : Behaviour
{
    /// <summary>One face: its normal in the die's local space and a roll correction in degrees.</summary>
    public sealed class FaceRollSetting
    {
        public int faceValue = 1;
        public Vector3 localNormal;
        public float rollOffset;
    }

    private const string HolderName = "die";

    public float dragSpeed = 5f;
    public float snapSpeed = 10f;
    public bool animateSnap = true;
    public float snapStopAngle = 1.5f;
    public MeshRenderer? diceMeshFilter;
    public List<Vector3>? localFaceNormals;
    public List<int>? localFaceValues;
    public List<float>? localFaceRollOffsets;
    public bool autoAlignTextureUp = true;
    public bool invertTextureUp;
    public float normalMatchAngle = 0.5f;
    public float globalRollOffset;
    public List<FaceRollSetting>? faceRollSettings;
    public SceneEvent<int> OnFaceSnapped = new();

    private Camera? _mainCamera;
    private bool _isDragging;
    private bool _isSnapping;
    private Quaternion _targetRotation = Quaternion.Identity;
    private int _targetFaceValue = 1;
    private Mesh? _cachedMesh;
    private readonly List<Vector3> _cachedVertices = new();
    private readonly List<Vector2> _cachedUvs = new();
    private readonly List<int> _cachedTriangles = new();

    private InputHold? _hold;

    /// <summary>Some die holds the input: other room objects ignore taps.</summary>
    public static bool IsInputLockedByDice => InputHolds.Current.Any(h => h.Holder == HolderName);

    public bool IsDragging => _isDragging;
    public bool IsSnapping => _isSnapping;

    /// <summary>The face the die is turning to, or last settled on.</summary>
    public int TargetFaceValue => _targetFaceValue;

    /// <summary>The world rotation the die is turning to.</summary>
    public Quaternion TargetRotation => _targetRotation;

    protected override void OnStarted()
    {
        _mainCamera = Camera.Main;
        CacheMesh();
    }

    protected override void OnDisabled() => HoldInput(false);

    private void HoldInput(bool hold)
    {
        if (hold) _hold ??= InputHolds.Hold(HolderName, answering: Owner);
        else
        {
            _hold?.Dispose();
            _hold = null;
        }
    }

    protected override void OnPointerDown()
    {
        // The lock keeps the die disabled until it is inserted; a disabled die takes no input.
        if (!IsActiveAndEnabled) return;
        HoldInput(true);
        _isDragging = true;
        _isSnapping = false;
    }

    protected override void OnPointerDrag()
    {
        if (!_isDragging || !IsActiveAndEnabled) return;
        float mx = Input.GetAxis("Mouse X");
        float my = Input.GetAxis("Mouse Y");
        if (mx == 0f && my == 0f) return;
        var cam = ViewCamera();
        var up = cam is not null ? cam.Transform.Up : Vector3.UnitY;
        var right = cam is not null ? cam.Transform.Right : Vector3.UnitX;
        Transform.Rotation = Rotations.AngleAxis(-mx * dragSpeed, up) * Transform.Rotation;
        Transform.Rotation = Rotations.AngleAxis(my * dragSpeed, right) * Transform.Rotation;
    }

    protected override void OnPointerUp()
    {
        // A release always ends the drag, even if the die was switched off meanwhile.
        if (!_isDragging) return;
        _isDragging = false;
        CalculateSnapRotation();
        _isSnapping = true;
    }

    protected override void OnFrame()
    {
        if (!_isSnapping || _isDragging) return;
        if (!animateSnap)
        {
            FinishSnap();
            return;
        }
        float step = MathF.Max(snapSpeed, 0f) * 120f * GameTime.Delta;
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, _targetRotation, step);
        if (Rotations.Angle(Transform.Rotation, _targetRotation) < snapStopAngle) FinishSnap();
    }

    private void FinishSnap()
    {
        Transform.Rotation = _targetRotation;
        _isSnapping = false;
        HoldInput(false);
        OnFaceSnapped.Invoke(_targetFaceValue);
    }

    /// <summary>Picks the face nearest the camera and the world rotation that shows it square and upright.</summary>
    public void CalculateSnapRotation()
    {
        var cam = ViewCamera();
        var toCamera = DirectionToCamera(cam);
        var current = Transform.Rotation;

        var chosenNormal = Vector3.UnitY;
        var textureUp = Vector3.Zero;
        float roll = 0f;
        _targetFaceValue = 1;
        float best = float.NegativeInfinity;

        if (faceRollSettings is { Count: > 0 })
        {
            foreach (var setting in faceRollSettings)
            {
                if (setting is null || !TryScore(setting.localNormal, current, toCamera, ref best)) continue;
                chosenNormal = setting.localNormal;
                roll = setting.rollOffset;
                textureUp = GetTextureUpForNormal(chosenNormal);
                _targetFaceValue = setting.faceValue;
            }
        }
        else if (localFaceNormals is { Count: > 0 })
        {
            for (int i = 0; i < localFaceNormals.Count; i++)
            {
                if (!TryScore(localFaceNormals[i], current, toCamera, ref best)) continue;
                chosenNormal = localFaceNormals[i];
                roll = localFaceRollOffsets is not null && i < localFaceRollOffsets.Count ? localFaceRollOffsets[i] : 0f;
                textureUp = GetTextureUpForNormal(chosenNormal);
                _targetFaceValue = localFaceValues is not null && i < localFaceValues.Count ? Math.Clamp(localFaceValues[i], 1, 20) : i + 1;
            }
        }

        var target = Rotations.FromToRotation(Vector3.Transform(chosenNormal, current), toCamera) * current;

        if (autoAlignTextureUp && textureUp.LengthSquared() >= 1e-10f)
        {
            var cameraUp = cam is not null ? cam.Transform.Up : Vector3.UnitY;
            var upOnFace = Flatten(Vector3.Transform(textureUp, target), toCamera);
            var upOnScreen = Flatten(cameraUp, toCamera);
            if (upOnFace != Vector3.Zero && upOnScreen != Vector3.Zero)
                target = Rotations.AngleAxis(Rotations.SignedAngle(upOnFace, upOnScreen, toCamera), toCamera) * target;
        }

        target *= Rotations.AngleAxis(roll + globalRollOffset, chosenNormal);
        _targetRotation = Quaternion.Normalize(target);
    }

    // Scores by direction only, so a normal typed at another length counts the same.
    private static bool TryScore(Vector3 localNormal, Quaternion rotation, Vector3 toCamera, ref float best)
    {
        if (localNormal.LengthSquared() < 1e-10f) return false;
        float score = Vector3.Dot(toCamera, Vector3.Transform(Vector3.Normalize(localNormal), rotation));
        if (!(score > best)) return false;
        best = score;
        return true;
    }

    /// <summary>
    /// From the die toward the viewer. An orthographic camera sees everything along its forward
    /// axis, so an off-centre die must face back along that axis, not at the camera's position.
    /// </summary>
    private Vector3 DirectionToCamera(Camera? cam)
    {
        if (cam is null) return -Vector3.UnitZ; // where the main camera stands in every room
        if (cam.Orthographic) return -cam.Transform.Forward;
        var offset = cam.Transform.Position - Transform.Position;
        return offset.Length() < 0.00001f ? -cam.Transform.Forward : Vector3.Normalize(offset);
    }

    private static Vector3 Flatten(Vector3 v, Vector3 normal)
    {
        var p = Rotations.ProjectOnPlane(v, normal);
        float length = p.Length();
        return length > 0.00001f ? p / length : Vector3.Zero;
    }

    private Camera? ViewCamera() => _mainCamera.IsAlive() ? _mainCamera : Camera.Main;

    private void CacheMesh()
    {
        _cachedMesh = (diceMeshFilter.IsAlive() ? diceMeshFilter!.Mesh : null)
            ?? GetComponent<MeshRenderer>()?.Mesh
            ?? GetComponent<MeshCollider3D>()?.Mesh;
        _cachedVertices.Clear();
        _cachedUvs.Clear();
        _cachedTriangles.Clear();
        if (_cachedMesh is null) return;
        _cachedVertices.AddRange(_cachedMesh.Vertices);
        _cachedUvs.AddRange(_cachedMesh.Uv);
        _cachedTriangles.AddRange(_cachedMesh.Triangles);
    }

    /// <summary>
    /// The direction in which the texture's v grows on the first mesh triangle within
    /// <see cref="normalMatchAngle"/> of the normal (negated when <see cref="invertTextureUp"/>);
    /// zero when none matches or the mesh has no texture coordinates.
    /// </summary>
    public Vector3 GetTextureUpForNormal(Vector3 localNormal)
    {
        if (_cachedVertices.Count == 0 || _cachedUvs.Count == 0 || _cachedTriangles.Count == 0) return Vector3.Zero;
        if (localNormal.LengthSquared() < 1e-10f) return Vector3.Zero;
        for (int t = 0; t + 2 < _cachedTriangles.Count; t += 3)
        {
            int i0 = _cachedTriangles[t], i1 = _cachedTriangles[t + 1], i2 = _cachedTriangles[t + 2];
            if (!Has(i0) || !Has(i1) || !Has(i2)) continue;
            var p0 = _cachedVertices[i0];
            var p1 = _cachedVertices[i1];
            var p2 = _cachedVertices[i2];
            var cross = Vector3.Cross(p1 - p0, p2 - p0);
            float length = cross.Length();
            // A sliver has no direction; counting it as a match would hide the real face behind it.
            if (length < 0.00001f) continue;
            if (Rotations.Angle(localNormal, cross / length) > normalMatchAngle) continue;
            var up = CalculateTextureUp(p0, p1, p2, _cachedUvs[i0], _cachedUvs[i1], _cachedUvs[i2]);
            return invertTextureUp ? -up : up;
        }
        return Vector3.Zero;

        bool Has(int i) => i >= 0 && i < _cachedVertices.Count && i < _cachedUvs.Count;
    }

    /// <summary>The 3D direction in which the texture's v coordinate grows across a triangle; zero when the mapping is degenerate.</summary>
    public static Vector3 CalculateTextureUp(Vector3 p0, Vector3 p1, Vector3 p2, Vector2 t0, Vector2 t1, Vector2 t2)
    {
        var e1 = p1 - p0;
        var e2 = p2 - p0;
        float du1 = t1.X - t0.X, dv1 = t1.Y - t0.Y;
        float du2 = t2.X - t0.X, dv2 = t2.Y - t0.Y;
        float det = du1 * dv2 - dv1 * du2;
        if (MathF.Abs(det) < 0.0001f) return Vector3.Zero;
        var up = (e2 * du1 - e1 * du2) / det;
        float length = up.Length();
        return length < 0.00001f ? Vector3.Zero : up / length;
    }
}
