/*
 * Loads the scene from the JSON block of a documentation page and plays it, so the page's example
 * has to keep working. It moves the hero, compares the way the layers went with the way the camera
 * went, then presses S and reads the noise of the virtual camera.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>The example scene of the parallax page, played: the layers follow the camera by their shares and S shakes it.</summary>
public sealed class ParallaxPageExampleTests
{
    static string Example() => CheckoutFiles.JsonBlock("parallax-and-shake.md");

    [Fact]
    public void The_page_example_moves_its_layers_by_their_shares_and_shakes_on_S()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        h.LoadSceneJson(Example(), "Example");
        h.Frames(2);
        float X(string name) => h.Object(name).Transform.Position.X;
        var before = (Sky: X("Sky"), Hills: X("Hills"), Reeds: X("Reeds"), Camera: X("Main Camera"));

        h.Object("Hero").Transform.Position = new Vector3(20f, 0f, 0f);
        // Gives the camera time to settle on the hero. Its 20 units then mean 19 for the sky, 15
        // for the hills and -6 for the reeds.
        h.Seconds(3f);
        var moved = X("Main Camera") - before.Camera;
        Assert.Equal(20f, moved, 2);
        Assert.Equal(before.Sky + 0.95f * moved, X("Sky"), 2);
        Assert.Equal(before.Hills + 0.75f * moved, X("Hills"), 2);
        Assert.Equal(before.Reeds - 0.3f * moved, X("Reeds"), 2);

        var noise = h.Object("FollowCamera").GetComponent<VirtualCamera>()!.Noise;
        h.Engine.Input.PressKey("S");
        h.Frame();
        Assert.Equal(1.2f, noise.AmplitudeGain);
        h.Engine.Input.ReleaseKey("S");
        h.Seconds(0.4f);
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
