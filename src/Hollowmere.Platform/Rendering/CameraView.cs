using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>What the screen shows this frame: the world point at its centre, the world height it spans, its turn and background.</summary>
public readonly record struct CameraView(Vector2 Center, float ViewHeight, float Rotation, Color Background)
{
    /// <summary>World width for a screen of that aspect (width over height).</summary>
    public float WidthFor(float aspect) => ViewHeight * aspect;
}
