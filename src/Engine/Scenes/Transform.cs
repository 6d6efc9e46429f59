using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived
/// on demand and cached until this transform or an ancestor changes. Conventions: +Y is up,
/// +Z is forward, +X is right; rotations are quaternions, Euler angles are degrees applied Z, X, Y.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private int _version;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>Colliders filed in the physics grid at this transform's current placement; told when it changes.</summary>
    internal Engine.Physics.Collider? FiledColliders { get; set; }

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>
    /// Grows whenever this transform's world placement may have changed (this transform, an
    /// ancestor or the parent changed); equal readings mean nothing moved in between.
    /// </summary>
    public int Version
    {
        get
        {
            // Counted when the world placement is worked out again, so a change only has to mark
            // the subtree dirty, and a subtree that is dirty already need not be walked at all.
            Refresh();
            return _version;
        }
    }

    public int ChildCount => SceneObject.Children.Count;

    public Transform GetChild(int index) => SceneObject.Children[index].Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            Transform? parent = Parent;
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        set
        {
            Transform? parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>The product of the local scales up the tree (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 scale = _localScale;
            for (Transform? t = Parent; t is not null; t = t.Parent)
            {
                scale *= t._localScale;
            }

            return scale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix: a world point is <c>Vector3.Transform(local, LocalToWorld)</c>.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse);
            return inverse;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the transform so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Rotation = MathUtil.LookRotation(target - Position, Vector3.UnitY);

    public int GetSiblingIndex() => SceneObject.Parent is { } parent
        ? parent.ChildList.IndexOf(SceneObject)
        : SceneObject.Scene?.RootList.IndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index) => SceneObject.SetSiblingIndex(index);

    public void SetAsFirstSibling() => SceneObject.SetSiblingIndex(0);

    public void SetAsLastSibling() => SceneObject.SetSiblingIndex(int.MaxValue);

    internal void MarkDirty()
    {
        // A dirty transform's subtree is dirty already: a child is refreshed only after its parent.
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        if (FiledColliders is not null)
        {
            Engine.Physics.BroadPhase.Moved(this);
        }

        List<SceneObject> children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Transform.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        Transform? parent = Parent;
        if (parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        }

        _dirty = false;
        _version++;
    }
}
