using System.Numerics;

namespace Orvane.Platform.Scenes;

/// <summary>
/// The rectangle of a UI object: anchors in the parent's rectangle, a pivot, an anchored position
/// and a size delta, as interface layouts are usually described. Units are interface units.
/// </summary>
public sealed class RectTransform
{
    private readonly SceneObject _owner;

    internal RectTransform(SceneObject owner) => _owner = owner;

    public SceneObject Object => _owner;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size minus the size the anchors span.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Set by the UI root for its own rectangle: the screen in interface units.</summary>
    internal Vector2? RootSize { get; set; }

    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = new Vector2(value, AnchoredPosition.Y);
    }

    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = new Vector2(AnchoredPosition.X, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + (SizeDelta * Pivot);
        }
    }

    private RectTransform? ParentRect => _owner.Parent?.Rect;

    /// <summary>The width and height of the rectangle in interface units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootSize is { } root)
            {
                return root;
            }
            var parent = ParentRect;
            if (parent is null)
            {
                return SizeDelta;
            }
            return ((AnchorMax - AnchorMin) * parent.Size) + SizeDelta;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in its own space, whose origin is the pivot.</summary>
    public (float X, float Y, float Width, float Height) LocalRect
    {
        get
        {
            var size = Size;
            return (-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets a fixed size independent of the anchors' span.</summary>
    public void SetSize(float width, float height)
    {
        var parent = ParentRect;
        var span = parent is null ? Vector2.Zero : (AnchorMax - AnchorMin) * parent.Size;
        SizeDelta = new Vector2(width, height) - span;
    }

    /// <summary>The pivot's position in the parent's space (whose origin is the parent's pivot).</summary>
    internal Vector2 LocalPivotPosition()
    {
        var parent = ParentRect;
        if (parent is null || RootSize is not null)
        {
            return AnchoredPosition;
        }
        return AnchorReference(parent) + AnchoredPosition;
    }

    internal void SetLocalPivotPosition(Vector2 position)
    {
        var parent = ParentRect;
        AnchoredPosition = parent is null || RootSize is not null ? position : position - AnchorReference(parent);
    }

    private Vector2 AnchorReference(RectTransform parent)
    {
        var parentSize = parent.Size;
        var parentMin = -parent.Pivot * parentSize;
        var anchor = AnchorMin + ((AnchorMax - AnchorMin) * Pivot);
        return parentMin + (anchor * parentSize);
    }

    /// <summary>Where a root rectangle's pivot sits on the canvas (origin at the lower-left corner).</summary>
    internal Vector3 RootOrigin()
    {
        var size = Size;
        return new Vector3(Pivot.X * size.X, Pivot.Y * size.Y, 0);
    }

    /// <summary>Local (pivot-origin) to canvas units.</summary>
    public Matrix4x4 CanvasMatrix => _owner.Transform.WorldMatrix;

    /// <summary>The centre of the rectangle on the canvas.</summary>
    public Vector2 CanvasCenter
    {
        get
        {
            var r = LocalRect;
            var c = Vector3.Transform(new Vector3(r.X + (r.Width / 2), r.Y + (r.Height / 2), 0), CanvasMatrix);
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>Converts a canvas point to this rectangle's local space (origin at the pivot).</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix4x4.Invert(Flatten(CanvasMatrix), out var inv))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool Contains(Vector2 canvasPoint)
    {
        if (!CanvasToLocal(canvasPoint, out var p))
        {
            return false;
        }
        var r = LocalRect;
        return p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
    }

    /// <summary>Drops depth so that a UI matrix turned about X or Y stays invertible in the plane.</summary>
    internal static Matrix4x4 Flatten(Matrix4x4 m)
    {
        m.M13 = 0;
        m.M23 = 0;
        m.M31 = 0;
        m.M32 = 0;
        m.M33 = 1;
        m.M34 = 0;
        m.M43 = 0;
        return m;
    }

    internal void CopyFrom(RectTransform other)
    {
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        Pivot = other.Pivot;
        AnchoredPosition = other.AnchoredPosition;
        SizeDelta = other.SizeDelta;
        RootSize = other.RootSize;
    }
}
