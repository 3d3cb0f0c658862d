/*
 * Runs the JSON examples of the controller page from the text of the page itself. Block fetches
 * the example under a heading; one test loads it as a scene and plays it, the other writes it as
 * an asset file into a temporary content root and loads it through the engine's resources.
 */
using Hollowmere.Kit.Controller;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Controller;

/// <summary>The examples on the controller page load and play as the page says.</summary>
public class ControllerDocExampleTests
{
    static string Block(string heading) => CheckoutFiles.JsonBlock("kit-controller.md", heading);

    [Fact]
    public void The_documented_scene_loads_walks_and_dashes()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        h.LoadSceneJson(Block("## A complete example"), "ControllerExample");
        h.Frames(10);
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level != LogLevel.Info);
        var c = h.Object("Hero").GetComponent<BasicMovementController2D>()!;
        Assert.Equal((10f, 5f, 0.15f), (c.MovementSpeed, c.m_Jump.MaxHeight, c.m_WallInteraction.WallStickTime));
        Assert.Equal(1, c.m_Jump.AirJumpAllowed);
        Assert.IsType<EaseOutDashModule>(c.DashModule);
        Assert.Equal(MotorState.OnGround, c.MotorState);

        h.Engine.Input.PressKey("Right");
        h.Frames(30);
        // Right is still held, so these frames hold the dash and more walking.
        h.Engine.Input.Press("Fire3");
        h.Frames(30);
        Assert.True(h.Object("Hero").Transform.Position.X > 9f);
    }

    [Fact]
    public void The_documented_module_file_is_the_shipped_quick_dash()
    {
        var root = Path.Combine(Path.GetTempPath(), "hollowmere-doc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "resources", "Kit"));
        // The path below resources, without .asset.json, is the name the asset is loaded by.
        File.WriteAllText(Path.Combine(root, "resources", "Kit", "QuickDash.asset.json"), Block("## Module assets"));
        try
        {
            // Declared inside the try block, so the harness is disposed before the finally block
            // deletes its content root.
            using var h = new EngineHarness(contentRoot: root);
            var m = Assert.IsType<EaseOutDashModule>(h.Engine.Resources.Load<BaseDashModule>("Kit/QuickDash"));
            Assert.Equal((0.18f, 4.5f, true), (m.DashTime, m.m_Distance, m.UseGravity));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
