/*
 * Checks each level's three background layers and the shake key against the live camera view. The
 * tests look at how the layers are set up, how far they slide while the character runs, and
 * whether they still cover the view at chosen camera positions. LayersOf names the layers of a
 * scene and Layer fetches the component holding a layer's speed, so the same checks serve levels
 * with different foregrounds. The shake test plays two copies of a level side by side and compares
 * them.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Levels;

/// <summary>The shipped levels' parallax backgrounds and camera shake, played headless.</summary>
public class LevelParallaxTests
{
    // The works have pipes and girders in front instead of the marsh's reeds.
    static string Near(string scene) => scene == "Level3" ? "Pipes" : "Reeds";

    /// <summary>
    /// Ordered from far to near. The names must match the scene objects, as they are used both to
    /// look up a layer and to match the parent of its sprites.
    /// </summary>
    static string[] LayersOf(string scene) => new[] { "Sky", "Hills", Near(scene) };

    static ParallaxLayer2 Layer(LevelPlay p, string name) => p.H.Object(name).GetComponent<ParallaxLayer2>()!;

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level4")]
    public void The_sky_and_hills_are_parallax_layers_of_the_world_not_children_of_the_camera(string scene)
    {
        using var p = new LevelPlay(scene);
        var camera = p.H.Object("Main Camera");
        Assert.NotNull(camera.GetComponent<ParallaxOptions>());
        // Climbs from the parent upwards, so a transform does not count as being under itself.
        // Reaching the root without a match gives false.
        static bool Under(Transform t, Transform parent)
        {
            for (var at = t.Parent; at != null; at = at.Parent)
            {
                if (at == parent) return true;
            }
            return false;
        }
        Assert.DoesNotContain(p.Engine.Rendering.Renderers, r => Under(r.Transform, camera.Transform));

        // Distant layers drift slower than the level, the reeds in front run faster than it.
        var sky = Layer(p, "Sky");
        var hills = Layer(p, "Hills");
        var reeds = Layer(p, Near(scene));
        // Hills must be at least 0.1 slower than the sky: with the sky at 0.95, their speed may be
        // from 0.5 to 0.85.
        Assert.InRange(hills.speedX, 0.5f, sky.speedX - 0.1f);
        Assert.InRange(sky.speedX, 0.8f, 1f);
        Assert.True(reeds.speedX < 0f);
        Assert.All(LayersOf(scene), name => Assert.Null(p.H.Object(name).Transform.Parent));

        // Two checks together put the near layer in front: its sprites use the Foreground sorting
        // layer, and that layer comes after Default.
        var foreground = p.Engine.Rendering.SortingLayers.IndexOf("Foreground");
        Assert.All(p.H.Object(Near(scene)).GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal("Foreground", r.SortingLayer));
        Assert.True(foreground > p.Engine.Rendering.SortingLayers.IndexOf("Default"));
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level4")]
    public void Running_right_slides_each_layer_across_the_screen_by_its_own_share(string scene)
    {
        using var p = new LevelPlay(scene);
        p.H.Seconds(0.5f);
        // A layer's place relative to the centre of the view, so a layer that moved exactly with
        // the camera would keep the same value.
        Vector2 OnScreen(string name) => new Vector2(p.H.Object(name).Transform.Position.X, p.H.Object(name).Transform.Position.Y) - p.Engine.Cameras.View.Center;
        var layers = LayersOf(scene);
        var before = layers.Select(OnScreen).ToArray();
        var cameraBefore = p.Engine.Cameras.View.Center;
        p.Steer(1f);
        p.H.Seconds(1.2f);
        p.Steer(0f);
        // The extra second without steering lets the character and the camera settle before the
        // positions are compared.
        p.H.Seconds(1f);
        var moved = p.Engine.Cameras.View.Center.X - cameraBefore.X;
        Assert.True(moved > 8f, $"the camera moved only {moved}");
        for (var i = 0; i < layers.Length; i++)
        {
            var slide = OnScreen(layers[i]).X - before[i].X;
            // A layer travels speedX times the camera's distance, so on screen it shifts by
            // (speedX - 1) times that. For a camera move of 10, a speed of 0.9 gives -1 and a
            // speed of -0.2 gives -12.
            var expected = (Layer(p, layers[i]).speedX - 1f) * moved;
            // The allowance grows with the distance: 0.05 plus one percent, or 0.15 for a move of
            // 10 units.
            Assert.True(MathF.Abs(slide - expected) < 0.05f + 0.01f * MathF.Abs(moved), $"{layers[i]} slid {slide}, not {expected}");
        }
    }

    [Theory]
    // The far ends of each level, its heights and depths, and the fire-stop button's close views.
    [InlineData("Level1", -9f, 4f)]
    [InlineData("Level1", 128f, 4f)]
    [InlineData("Level1", 80f, 24f)]
    [InlineData("Level1", 42f, -8f)]
    [InlineData("Level2", -8f, 4f)]
    [InlineData("Level2", 168f, 4f)]
    [InlineData("Level2", 145f, 1.5f)]
    [InlineData("Level3", -8f, 4f)]
    [InlineData("Level3", 252f, 4f)]
    [InlineData("Level3", 210f, 14f)]
    [InlineData("Level4", -6f, 6f)]
    [InlineData("Level4", 232f, 6f)]
    [InlineData("Level4", 60f, 24f)]
    public void Wherever_the_camera_goes_the_layers_still_fill_the_width_of_the_view(string scene, float x, float y)
    {
        using var p = new LevelPlay(scene);
        // Take the camera from whatever follows the character: a virtual camera, or the kit's follow camera.
        var vcam = p.Engine.Cameras.LiveCamera;
        // Without a live virtual camera the level uses the kit's follow script, which has to be
        // disabled or it could move the camera away from the test position.
        if (vcam != null)
        {
            vcam.Follow = null;
            // With no target and no damping the view goes straight to the position set below,
            // which the equality check on its centre relies on.
            vcam.Damping = 0f;
            vcam.Transform.Position = new Vector3(x, y, -10f);
        }
        else
        {
            var camera = p.H.Object("Main Camera");
            camera.GetComponent<Kit.Cameras.CameraFollow>()!.Enabled = false;
            camera.Transform.Position = new Vector3(x, y, -10f);
        }
        p.H.Frames(4);
        var view = p.Engine.Cameras.View;
        Assert.Equal(new Vector2(x, y), view.Center);

        // A window may show up to a ninth more than the camera's view so the art's texels stay whole.
        var halfWidth = view.WidthFor(16f / 9f) * 1.12f / 2f;
        // Copied to an array because a span cannot be filtered with Where.
        var items = p.Engine.Rendering.Items.AsSpan().ToArray();
        foreach (var layer in LayersOf(scene))
        {
            // A layer's sprites are found as direct children of the object with its name, and
            // their joint extent must reach past both edges of the view.
            var (min, max) = LevelSceneTests.Extent(items.Where(i => i.Source.GameObject.Transform.Parent?.GameObject.Name == layer));
            Assert.True(min.X <= x - halfWidth && max.X >= x + halfWidth, $"{layer} spans {min.X}..{max.X}, the view {x - halfWidth}..{x + halfWidth}");
        }
        var (skyMin, skyMax) = LevelSceneTests.Extent(items.Where(i => i.Source.GameObject.Transform.Parent?.GameObject.Name == "Sky"));
        // Only the sky has to cover the height, 12 units above and below the centre; the other
        // layers are checked for width alone.
        Assert.True(skyMin.Y <= y - 12f && skyMax.Y >= y + 12f, "the sky does not cover the view's height");
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    public void The_key_S_shakes_the_view_and_does_not_move_the_character(string scene)
    {
        // The still copy gets the same frames but no key, so any lasting difference between the
        // two comes from the shake.
        using var still = new LevelPlay(scene);
        using var shaken = new LevelPlay(scene);
        var vcam = shaken.Engine.Cameras.LiveCamera!;
        Assert.Equal(0f, vcam.Noise.AmplitudeGain);
        shaken.Engine.Input.PressKey("S");
        // A set keeps distinct centres only, so more than 10 entries in 30 frames means that the
        // view kept moving.
        var views = new HashSet<Vector2>();
        for (var i = 0; i < 30; i++)
        {
            still.H.Frame();
            shaken.H.Frame();
            views.Add(shaken.Engine.Cameras.View.Center);
        }
        Assert.Equal(1.2f, vcam.Noise.AmplitudeGain);
        Assert.True(views.Count > 10, "the view did not shake");
        shaken.Engine.Input.ReleaseKey("S");
        // Both copies run the same half second after the release; then the gain must be back at 0
        // and the view exactly where the still copy has it.
        still.H.Seconds(0.5f);
        shaken.H.Seconds(0.5f);
        Assert.Equal(0f, vcam.Noise.AmplitudeGain);
        Assert.Equal(still.Character.Transform.Position, shaken.Character.Transform.Position);
        Assert.Equal(still.Engine.Cameras.View.Center, shaken.Engine.Cameras.View.Center);
        Assert.Empty(shaken.Complaints);
    }
}
