using System.Numerics;

namespace Tessel.Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed against its parent rectangle by anchors (fractions of the parent's
/// size), a pivot (fraction of its own size), an anchored position (pivot relative to the anchor point) and a size
/// delta (size beyond the anchors' span). A rect transform without a rect-transform parent is sized by its size delta.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>The point the rectangle rotates and scales about, as a fraction of its own size.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>Size of the rectangle beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            if (Parent is RectTransform p)
            {
                Vector2 ps = p.Size;
                return new Vector2(ps.X * (_anchorMax.X - _anchorMin.X), ps.Y * (_anchorMax.Y - _anchorMin.Y)) + _sizeDelta;
            }

            return _sizeDelta;
        }
    }

    /// <inheritdoc />
    public override Vector3 LocalPosition
    {
        get
        {
            Vector2 reference = AnchorReference();
            return new Vector3(reference.X + _anchoredPosition.X, reference.Y + _anchoredPosition.Y, _localPosition.Z);
        }
        set
        {
            Vector2 reference = AnchorReference();
            _anchoredPosition = new Vector2(value.X - reference.X, value.Y - reference.Y);
            _localPosition = new Vector3(0f, 0f, value.Z);
        }
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Rect r = Rect;
        Matrix4x4 m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + _sizeDelta * _pivot;
    }

    // The point in the parent's local space that the anchored position is measured from.
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        Rect pr = p.Rect;
        return new Vector2(
            pr.X + pr.Width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X),
            pr.Y + pr.Height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y));
    }

    internal override void CopyFrom(Transform other)
    {
        Vector3 position = other.LocalPosition;
        base.CopyFrom(other);
        if (other is RectTransform rt)
        {
            CopyRect(rt);
        }
        else
        {
            LocalPosition = position;
        }
    }

    internal void CopyRect(RectTransform rt)
    {
        _anchorMin = rt._anchorMin;
        _anchorMax = rt._anchorMax;
        _pivot = rt._pivot;
        _anchoredPosition = rt._anchoredPosition;
        _sizeDelta = rt._sizeDelta;
    }
}
