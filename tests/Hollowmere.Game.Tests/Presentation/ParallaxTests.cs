/*
 * Checks how ParallaxLayer2 turns camera motion into layer motion: in a step, a layer moves by the
 * camera's displacement since the step before, times its own speed on each axis. The constructor
 * builds the harness, the camera and the options. The layer tests add layers with Layer, run a
 * frame or more so that there is a camera position to measure from, and only then shift the camera
 * with CameraBy.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>A "Main Camera" moved by hand (no virtual camera) and layers around it; one physics step a frame.</summary>
public sealed class ParallaxTests : IDisposable
{
    readonly EngineHarness _h = new() { FrameTime = 0.02f };
    readonly GameObject _camera;
    readonly ParallaxOptions _options;

    public ParallaxTests()
    {
        _camera = _h.Engine.CreateObject("Main Camera");
        _camera.Tag = "MainCamera";
        _camera.Transform.Position = new Vector3(0f, 4f, -10f);
        _camera.AddComponent<Camera>();
        _options = _camera.AddComponent<ParallaxOptions>();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Sets position and speeds while the object is inactive, so the layer never runs with unset
    /// speeds. The depth of 5 must survive the motion, which is why the expected positions end in
    /// 5.
    /// </summary>
    ParallaxLayer2 Layer(float speedX, float speedY, float x = 0f, float y = 0f)
    {
        var go = _h.Engine.CreateObject("Layer");
        go.SetActive(false);
        go.Transform.Position = new Vector3(x, y, 5f);
        var layer = go.AddComponent<ParallaxLayer2>();
        (layer.speedX, layer.speedY) = (speedX, speedY);
        go.SetActive(true);
        return layer;
    }

    Vector3 At(ParallaxLayer2 layer) => layer.Transform.Position;

    void CameraBy(float x, float y) => _camera.Transform.Position += new Vector3(x, y, 0f);

    [Theory]
    // Fixed in the world.
    [InlineData(0f, 0f, 0f, 0f)]
    // Carried along: the layer keeps its place on screen.
    [InlineData(1f, 1f, 12f, -6f)]
    // Distant scenery: a share of the motion.
    [InlineData(0.75f, 0.5f, 9f, -3f)]
    // Near scenery: the other way, so it crosses the screen faster than the level.
    [InlineData(-0.5f, 0f, -6f, 0f)]
    public void A_layer_follows_its_share_of_the_camera_motion(float speedX, float speedY, float movedX, float movedY)
    {
        var layer = Layer(speedX, speedY, 3f, 1f);
        _h.Frame();
        // Twelve steps of (1, -0.5) carry the camera by (12, -6). With speeds 0.75 and 0.5 the
        // layer goes 9 and -3, from (3, 1) to (12, -2).
        for (var i = 0; i < 12; i++)
        {
            CameraBy(1f, -0.5f);
            _h.Frame();
        }
        Assert.Equal(3f + movedX, At(layer).X, 4);
        Assert.Equal(1f + movedY, At(layer).Y, 4);
        Assert.Equal(5f, At(layer).Z);
    }

    [Fact]
    public void A_camera_jump_moves_every_layer_by_its_share_of_the_jump_in_one_step()
    {
        var sky = Layer(0.95f, 1f);
        var hills = Layer(0.7f, 0.8f);
        var reeds = Layer(-0.4f, -0.2f);
        _h.Frames(2);
        // One frame takes in the whole jump: 100 × 0.95 = 95 for the sky, and -20 × -0.2 = 4 for
        // the reeds.
        CameraBy(100f, -20f);
        _h.Frame();
        Assert.Equal(new Vector3(95f, -20f, 5f), At(sky));
        Assert.Equal(70f, At(hills).X, 3);
        Assert.Equal(-16f, At(hills).Y, 3);
        Assert.Equal(-40f, At(reeds).X, 3);
        Assert.Equal(4f, At(reeds).Y, 3);

        // And nothing more after it.
        var after = (At(sky), At(hills), At(reeds));
        _h.Frames(3);
        Assert.Equal(after, (At(sky), At(hills), At(reeds)));
    }

    [Fact]
    public void The_step_in_which_the_shared_switch_is_turned_on_moves_the_layers_by_nothing()
    {
        var layer = Layer(0.5f, 0.5f);
        _h.Frame();
        CameraBy(4f, 0f);
        // The 4 units moved before this step are dropped, not postponed: the next shift of 2 moves
        // the layer by 1, where catching up would give 3.
        _options.moveParallaxLayers = true;
        _h.Frame();
        Assert.Equal(Vector3.UnitZ * 5f, At(layer));

        CameraBy(2f, 2f);
        _h.Frame();
        Assert.Equal(new Vector3(1f, 1f, 5f), At(layer));

        // Switched off again the layers still move: in play they always do.
        _options.moveParallaxLayers = false;
        CameraBy(2f, 0f);
        _h.Frame();
        Assert.Equal(new Vector3(2f, 1f, 5f), At(layer));
    }

    [Fact]
    public void A_layer_turned_off_and_on_again_does_not_catch_up_on_the_motion_it_missed()
    {
        var layer = Layer(0.5f, 0.5f);
        _h.Frame();
        // Ten units pass while the layer is off. The first frame after it is enabled takes the
        // camera's present place as the new reference, so only the later 2 units count.
        layer.Enabled = false;
        CameraBy(10f, 0f);
        _h.Frames(2);
        layer.Enabled = true;
        _h.Frame();
        Assert.Equal(Vector3.UnitZ * 5f, At(layer));
        CameraBy(2f, 0f);
        _h.Frame();
        Assert.Equal(1f, At(layer).X, 4);
    }

    [Theory]
    [InlineData("no options")]
    [InlineData("no camera")]
    [InlineData("camera destroyed")]
    public void Without_a_main_camera_carrying_the_options_a_layer_stays_where_it_is(string lack)
    {
        // The first two cases apply before the layer exists, the third once it is active, so both
        // finding no camera and losing one are covered.
        if (lack == "no options") _h.Engine.Destroy(_options);
        // The MainCamera tag and the Camera component stay, so changing the name is enough to make
        // the layer find no camera.
        if (lack == "no camera") _camera.Name = "Other Camera";
        _h.Frame();
        var layer = Layer(0.5f, 0.5f);
        if (lack == "camera destroyed") _h.Engine.Destroy(_camera);
        _h.Frame();
        CameraBy(10f, 10f);
        _h.Frames(3);
        Assert.Equal(Vector3.UnitZ * 5f, At(layer));
        Assert.DoesNotContain(_h.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_options_save_and_load_a_camera_place()
    {
        _camera.Transform.Position = new Vector3(12f, 3f, -10f);
        // The saved place includes the depth, so loading brings back z = -10 as well.
        _options.SaveCameraPosition();
        Assert.Equal(new Vector3(12f, 3f, -10f), _options.storedPosition);
        _camera.Transform.Position = Vector3.Zero;
        _options.LoadCameraPosition();
        Assert.Equal(new Vector3(12f, 3f, -10f), _camera.Transform.Position);
    }
}
