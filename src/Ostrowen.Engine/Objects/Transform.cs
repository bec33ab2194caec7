/*
 * Keeps an object's local position, rotation and scale and derives its world placement from the
 * parent chain. A change to a local value marks this transform and its descendants dirty, and
 * LocalToWorld rebuilds the cached matrix only when it is next read. World rotation and scale have
 * no cache and walk up the parents on each read. Sibling order is the order of a list, either the
 * parent's children or the scene's roots, and SetParent moves the transform between those lists.
 * Moves and hierarchy changes are also reported to ChangeStamps.
 */
using System.Numerics;

namespace Ostrowen.Engine.Objects;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/> relative to its parent, and the
/// parent/child hierarchy with sibling order. Matrices use System.Numerics' row-vector convention
/// (v * M), so a world matrix is local * parent.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// While this is false the ancestors' matrices are current too, because a rebuild reads the
    /// parent first and a change above marks everything below.
    /// </summary>
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped whenever this transform's world matrix may have changed.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { Check(value); _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (float.IsNaN(value.X) || float.IsNaN(value.Y) || float.IsNaN(value.Z) || float.IsNaN(value.W))
                throw new ArgumentException("Rotation has NaN components.");
            var len = value.Length();
            // A near-zero length gives no usable direction to normalize, so it is rejected before
            // the stored rotation is touched.
            if (len < 1e-6f) throw new ArgumentException("Rotation must not be a zero quaternion.");
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { Check(value); _localScale = value; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees (z applied first, then x, then y), each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles3.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles3.ToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                // Reading the parent's property rebuilds any dirty ancestors on the way, from the
                // root down.
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A matrix that cannot be inverted, such as one with a zero scale, yields identity, so
    /// InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            Check(value);
            LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right operand first, the reverse of the matrix order
        // above, so the local rotation stands on the right. Normalizing stops rounding from
        // building up along deep chains.
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerAngles3.FromQuaternion(Rotation);
        set => Rotation = EulerAngles3.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Only rotation is applied, so scale and position leave a direction's length and heading
    /// alone.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 Right => TransformDirection(Vector3.UnitX);
    public Vector3 Up => TransformDirection(Vector3.UnitY);
    public Vector3 Forward => TransformDirection(Vector3.UnitZ);

    /// <summary>Index among the parent's children, or among the scene's roots for a root.</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var list = Siblings;
            int i = list.IndexOf(this);
            if (i < 0) return;
            list.RemoveAt(i);
            // The count is read after the removal, so the upper limit means append: with A, B, C,
            // sending A to int.MaxValue clamps to 2 and gives B, C, A.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            ChangeStamps.ShapeChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// A root without a scene falls back to its own child list, which does not contain it;
    /// SiblingIndex then reads -1 and setting it does nothing.
    /// </summary>
    private List<Transform> Siblings => Parent?._children ?? Owner.Scene?.RootList ?? _children;

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        // Setting the same parent again is a no-op and keeps the sibling position; otherwise the
        // transform goes to the end of its new list.
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting a transform to itself is refused
        // too, before anything has changed.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Owner.Name}' under its own descendant.");

        // World values must be read before the lists and Parent change, since these getters go
        // through the old parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent is not null) Parent._children.Remove(this);
        else Owner.Scene?.RootList.Remove(this);

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            Owner.MoveToScene(parent.Owner.Scene);
        }
        else
        {
            Owner.Scene?.RootList.Add(this);
        }
        ChangeStamps.ShapeChanged();

        if (keepWorld)
        {
            // The fields are written directly so that the single MarkDirty below covers all three.
            // Without keepWorld the local values stay and the object moves with its new parent's
            // space.
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Dividing undoes the parent's scale per axis: world scale 2 under a parent of scale 4
            // becomes local 0.5.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        Owner.OnHierarchyChanged();
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Text").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Empty parts are dropped, so an empty path returns this transform. Among equal names the
        // first sibling is taken, with no return to try another.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.Owner.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform ancestor)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    public string Path => Parent is null ? Owner.Name : Parent.Path + "/" + Owner.Name;

    /// <summary>
    /// A parent axis of almost zero scale cannot be divided out, so the world value is kept as the
    /// local one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        ChangeStamps.Moved();
        _worldDirty = true;
        Version++;
        // Descendants go through the separate method so that ChangeStamps.Moved runs once per
        // change. Neither method stops at an already dirty child, because its Version must still
        // rise.
        foreach (var c in _children) c.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        _worldDirty = true;
        Version++;
        foreach (var c in _children) c.MarkDirtyFromParent();
    }

    private static void Check(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"Vector {v} is not finite.");
    }
}
