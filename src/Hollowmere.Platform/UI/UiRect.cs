using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The layout of a UI element inside its parent element (or its canvas). The anchors pick a
/// region of the parent (0..1 on each axis); <see cref="Size"/> is added to that region's span, so
/// with both anchors at one point it is the element's size. The pivot (0..1 of the element) sits at
/// the anchor region's matching point moved by <see cref="AnchoredPosition"/>. Units are canvas units.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Both anchors at one point.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>The canvas this element belongs to, or null outside any canvas.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Where the element is on its canvas, in canvas units.</summary>
    public CanvasRect Rect
    {
        get
        {
            var parent = ParentRect();
            var min = parent.Min + (parent.Max - parent.Min) * AnchorMin;
            var max = parent.Min + (parent.Max - parent.Min) * AnchorMax;
            var size = max - min + Size;
            var pivotAt = min + (max - min) * Pivot + AnchoredPosition;
            var corner = pivotAt - size * Pivot;
            return new CanvasRect(corner.X, corner.Y, size.X, size.Y);
        }
    }

    CanvasRect ParentRect()
    {
        var own = GameObject.GetComponent<Canvas>();
        if (own != null) return own.Rect;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null) return canvas.Rect;
            var rect = t.GameObject.GetComponent<UiRect>();
            if (rect != null) return rect.Rect;
        }
        var screen = Engine.Ui.ScreenSize;
        return new CanvasRect(0f, 0f, screen.X, screen.Y);
    }

    /// <summary>Where the element is on the screen, in pixels with the origin at the top-left corner.</summary>
    public CanvasRect ScreenRect
    {
        get
        {
            var r = Rect;
            var scale = Canvas?.Scale ?? 1f;
            var screenHeight = Engine.Ui.ScreenSize.Y;
            return new CanvasRect(r.X * scale, screenHeight - (r.Y + r.Height) * scale, r.Width * scale, r.Height * scale);
        }
    }
}
