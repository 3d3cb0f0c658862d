using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Cameras;

public partial class CameraFollow
{
    /// <summary>
    /// A window around the followed box: sideways it moves only when the box pushes one of its sides;
    /// its centre chases the box's centre vertically with a 0.2 s damped spring.
    /// </summary>
    public struct FocusArea
    {
        const float c_VerticalSmoothTime = 0.2f;

        float m_SmoothVelocityY;

        public Vector2 Center { get; private set; }
        /// <summary>The area's shift in the last update.</summary>
        public Vector2 Velocity { get; private set; }
        public float Left { get; private set; }
        public float Right { get; private set; }
        public float Top { get; private set; }
        public float Bottom { get; private set; }
        public readonly float SmoothVelocityY => m_SmoothVelocityY;

        /// <summary>Centred on the box sideways, standing on its bottom edge.</summary>
        public FocusArea(Bounds targetBounds, Vector2 size)
        {
            Left = targetBounds.Center.X - size.X / 2f;
            Right = targetBounds.Center.X + size.X / 2f;
            Bottom = targetBounds.Min.Y;
            Top = targetBounds.Min.Y + size.Y;
            Velocity = Vector2.Zero;
            Center = new Vector2((Left + Right) / 2f, (Top + Bottom) / 2f);
            m_SmoothVelocityY = 0f;
        }

        public void Update(Bounds targetBounds, float timeStep)
        {
            var shiftX = 0f;
            // The left side wins when the box is wider than the area.
            if (targetBounds.Min.X < Left) shiftX = targetBounds.Min.X - Left;
            else if (targetBounds.Max.X > Right) shiftX = targetBounds.Max.X - Right;
            Left += shiftX;
            Right += shiftX;

            var newY = GameMath.SmoothDamp(Center.Y, targetBounds.Center.Y, ref m_SmoothVelocityY, c_VerticalSmoothTime, timeStep);
            var shiftY = newY - Center.Y;
            Top += shiftY;
            Bottom += shiftY;

            Velocity = new Vector2(shiftX, shiftY);
            Center = new Vector2((Left + Right) / 2f, (Top + Bottom) / 2f);
        }
    }
}
