using System.Numerics;

namespace Tessel.Engine;

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy. Left-handed, y up, +z forward;
/// Euler angles in degrees, applied z, then x, then y.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private protected Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>The parent transform, or null at the root of a scene.</summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (the transform itself at the root).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    /// <summary>Number of children, inactive ones included.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The children in sibling order, inactive ones included.</summary>
    public IReadOnlyList<Transform> Children => _children;

    internal List<Transform> ChildList => _children;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => _parent is not null ? _parent._children.IndexOf(this) : SceneObject.RootScene?.RootIndexOf(SceneObject) ?? 0;
        set => SetSiblingIndex(value);
    }

    /// <summary>Moves the transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.RootScene?.MoveRoot(SceneObject, index);
            return;
        }

        List<Transform> list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves the transform first among its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the transform last among its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Position relative to the parent.</summary>
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => _localRotation = EngineMath.NormalizeRotation(value);
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EngineMath.ToEuler(_localRotation);
        set => _localRotation = EngineMath.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : Vector3.Transform(LocalPosition, _parent.LocalToWorldMatrix);
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => EngineMath.ToEuler(Rotation);
        set => Rotation = EngineMath.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The local +z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The local +x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The local +y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Matrix from local to world space (row vectors: point times matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(LocalPosition);
            return _parent is null ? local : local * _parent.LocalToWorldMatrix;
        }
    }

    /// <summary>Matrix from world to local space.</summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Moves the transform by <paramref name="translation"/> in world space.</summary>
    public void Translate(Vector3 translation) => Position += translation;

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EngineMath.Euler(eulerDegrees);

    /// <summary>Rotates so that +z points at <paramref name="worldPoint"/>, with +y toward <paramref name="worldUp"/> (default +y).</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null) =>
        Rotation = EngineMath.LookRotation(worldPoint - Position, worldUp ?? Vector3.UnitY);

    /// <summary>Puts the transform under <paramref name="parent"/> (null: the scene root), keeping its world position, rotation and scale.</summary>
    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Puts the transform under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> the world placement is kept, else the local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        for (Transform? p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("A transform cannot be its own ancestor.");
            }
        }

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        SceneObject so = SceneObject;

        // An object taken out from under its parent stays in the scene it was in.
        Scene scene = so.Scene;

        if (_parent is null)
        {
            so.RootScene?.RemoveRoot(so);
        }
        else
        {
            _parent._children.Remove(this);
        }

        _parent = parent;
        if (parent is null)
        {
            so.RootScene = scene;
            scene.AddRoot(so);
        }
        else
        {
            so.RootScene = null;
            parent._children.Add(this);
        }

        if (worldPositionStays)
        {
            Rotation = worldRot;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Position = worldPos;
        }

        OnParentChanged();
        World.RefreshActive(so, parent is null || parent.SceneObject.ActiveCached);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("a/b"); null when a step has no such child.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform t = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }

            Transform? next = null;
            foreach (Transform child in t._children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The names from the root down to this transform, joined by '/'.</summary>
    public string GetPath() => _parent is null ? SceneObject.Name : _parent.GetPath() + "/" + SceneObject.Name;

    /// <summary>Called after the parent changed, so that rect transforms can keep their layout.</summary>
    private protected virtual void OnParentChanged()
    {
    }

    internal virtual void CopyFrom(Transform other)
    {
        _parent = other._parent;
        _children.AddRange(other._children);
        foreach (Transform c in _children)
        {
            c._parent = this;
        }

        if (_parent is not null)
        {
            int i = _parent._children.IndexOf(other);
            _parent._children[i] = this;
        }

        _localPosition = other.LocalPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }

    internal void CopyLocal(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;
}
