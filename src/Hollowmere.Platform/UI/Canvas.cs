using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A screen-space canvas. Its elements are laid out in canvas units on a surface of the reference
/// resolution scaled to the screen (between fitting the width and the height, by
/// <see cref="MatchWidthOrHeight"/>). Canvases with a higher <see cref="SortOrder"/> draw on top.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with the screen width, 1 with its height, in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var screen = Engine.Ui.ScreenSize;
            var rw = ReferenceResolution.X > 0f ? ReferenceResolution.X : screen.X;
            var rh = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : screen.Y;
            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            var log = (1f - m) * MathF.Log2(screen.X / rw) + m * MathF.Log2(screen.Y / rh);
            return MathF.Pow(2f, log);
        }
    }

    /// <summary>The canvas surface in canvas units.</summary>
    public Vector2 Size => Engine.Ui.ScreenSize / Scale;

    public CanvasRect Rect => new(0f, 0f, Size.X, Size.Y);

    /// <summary>
    /// Drawn and hit-tested: enabled on an active object, inside no disabled canvas (switching a
    /// canvas off hides the canvases nested in it, as it hides its own elements).
    /// </summary>
    public bool Visible
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: false }) return false;
            }
            return true;
        }
    }

    protected internal override void OnEnable() => Engine.Ui.Register(this);
    protected internal override void OnDisable() => Engine.Ui.Unregister(this);
}
