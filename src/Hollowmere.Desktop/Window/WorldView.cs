using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// World to frame pixels for one camera view: orthographic, the view height spanning the frame's
/// height, turned by the view's rotation, y up in the world and down on screen.
/// </summary>
public readonly struct WorldView
{
    readonly System.Numerics.Vector2 _center;
    readonly float _scale;
    readonly float _cos;
    readonly float _sin;
    readonly float _halfWidth;
    readonly float _halfHeight;

    public WorldView(CameraView view, int frameWidth, int frameHeight)
    {
        var height = view.ViewHeight > 0f && float.IsFinite(view.ViewHeight) ? view.ViewHeight : 10f;
        _scale = frameHeight / height;
        // The centre sits on a whole frame pixel, so a moving camera does not make pixel art shimmer.
        _center = new System.Numerics.Vector2(MathF.Round(view.Center.X * _scale) / _scale, MathF.Round(view.Center.Y * _scale) / _scale);
        var turn = -view.Rotation * MathF.PI / 180f;
        _cos = MathF.Cos(turn);
        _sin = MathF.Sin(turn);
        // On a whole pixel too, also for frames of odd size: texel edges stay on pixel edges.
        _halfWidth = MathF.Floor(frameWidth * 0.5f);
        _halfHeight = MathF.Floor(frameHeight * 0.5f);
    }

    /// <summary>A view with its centre and half sizes given as they are (already on whole pixels).</summary>
    public WorldView(CameraView view, float pixelsPerUnit, System.Numerics.Vector2 center, float halfWidth, float halfHeight)
    {
        _scale = pixelsPerUnit;
        _center = center;
        var turn = -view.Rotation * MathF.PI / 180f;
        _cos = MathF.Cos(turn);
        _sin = MathF.Sin(turn);
        _halfWidth = halfWidth;
        _halfHeight = halfHeight;
    }

    /// <summary>Frame pixels per world unit.</summary>
    public float PixelsPerUnit => _scale;

    public Microsoft.Xna.Framework.Vector2 ToFrame(System.Numerics.Vector2 world)
    {
        var d = world - _center;
        var x = d.X * _cos - d.Y * _sin;
        var y = d.X * _sin + d.Y * _cos;
        return new Microsoft.Xna.Framework.Vector2(_halfWidth + x * _scale, _halfHeight - y * _scale);
    }
}
