using System.Numerics;

namespace Engine;

/// <summary>
/// Where a UI object sits: a rectangle relative to its parent's rectangle (or to the reference screen of
/// 1280x720 for a root). Coordinates have their origin at the top left and grow right and down.
/// Anchors are fractions of the parent; <see cref="Offset"/> moves the pivot from the anchor point and
/// <see cref="Size"/> adds to the anchored span, so anchors (0,0)-(1,1) with size 0 fill the parent.
/// </summary>
public sealed class UiRect : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Rectangle in reference pixels: x, y of the top left corner, width, height.</summary>
    public RectF Rect
    {
        get
        {
            var parentRect = Transform.Parent?.Object.GetComponent<UiRect>()?.Rect ?? new RectF(0, 0, ReferenceSize.X, ReferenceSize.Y);
            var aMin = new Vector2(parentRect.X + parentRect.Width * AnchorMin.X, parentRect.Y + parentRect.Height * AnchorMin.Y);
            var aMax = new Vector2(parentRect.X + parentRect.Width * AnchorMax.X, parentRect.Y + parentRect.Height * AnchorMax.Y);
            var size = aMax - aMin + Size;
            var anchorPoint = aMin + (aMax - aMin) * Pivot;
            var topLeft = anchorPoint + Offset - size * Pivot;
            return new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
        }
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Offset = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>A fixed-size rectangle whose centre is at (x, y) in the parent's frame, anchored at its top left.</summary>
    public UiRect Place(float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = new Vector2(x, y);
        Size = new Vector2(width, height);
        return this;
    }
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
