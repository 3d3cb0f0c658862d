using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Desktop.Tests;

public sealed class WorldViewTests
{
    // A view 10 units high on the 1280×720 frame: 72 pixels a unit, its centre at (640, 360).
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 640f, 360f)]
    [InlineData(0f, 0f, 0f, 1f, 2f, 712f, 216f)]
    [InlineData(3f, -1f, 0f, 3f, 4f, 640f, 0f)]
    // The camera turned a quarter anticlockwise: the world's +x points down the screen.
    [InlineData(0f, 0f, 90f, 1f, 0f, 640f, 432f)]
    [InlineData(0f, 0f, -90f, 0f, 1f, 568f, 360f)]
    // The centre sits on whole pixels: a camera 0.4 px off draws as if it were on the pixel.
    [InlineData(0.4f / 72f, 0f, 0f, 0f, 0f, 640f, 360f)]
    [InlineData(0.6f / 72f, 0f, 0f, 0f, 0f, 639f, 360f)]
    public void WorldPointsLandOnTheFrame(float cx, float cy, float rotation, float wx, float wy, float fx, float fy)
    {
        var view = new WorldView(new CameraView(new Vector2(cx, cy), 10f, rotation, Color.Black), HollowmereGame.FrameWidth, HollowmereGame.FrameHeight);

        var p = view.ToFrame(new Vector2(wx, wy));

        Assert.Equal(fx, p.X, 3);
        Assert.Equal(fy, p.Y, 3);
    }
}
