/*
 * Loads Level1 with the shake setting stored beforehand, holds S and compares the view's centre
 * with the virtual camera's position frame by frame.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>The player's camera-shake choice in a real level: held S shakes the view only while it is on.</summary>
public class CameraShakeSettingTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Held_S_moves_the_view_off_the_camera_only_with_camera_shake_on(int stored, bool shakes)
    {
        using var f = new FlowPlay();
        f.Settings.SetInt(PlayerSettings.CameraShake, stored);
        f.Load("Level1");
        f.H.Frames(30);
        var vcam = f.Object("CM vcam1").GetComponent<VirtualCamera>()!;

        f.Engine.Input.PressKey("S");
        var off = 0f;
        for (var i = 0; i < 30; i++)
        {
            f.H.Frame();
            // The gain is 1.2 in both cases, so the setting must act on the view and not on this
            // value.
            Assert.Equal(1.2f, vcam.Noise.AmplitudeGain);
            var p = vcam.Transform.Position;
            // Keeps the largest offset of the 30 frames, as a shake may pass through zero.
            off = MathF.Max(off, Vector2.Distance(f.Engine.Cameras.View.Center, new Vector2(p.X, p.Y)));
        }
        f.Engine.Input.ReleaseKey("S");

        if (shakes) Assert.True(off > 0.05f, $"the view kept to the camera ({off})");
        else Assert.Equal(0f, off);
        Assert.Empty(f.Faults);
    }
}
