/*
 * Tests CameraFollow, which keeps a focus area around its target's box: the box pushes the area
 * sideways by its edges, while the area follows it smoothly in height. The camera stands 1 above
 * the area's centre, shifted sideways by a smoothed look-ahead that the area's shifts build up.
 * The tests let the area form around the box, by a frame or by Init, before they move the box.
 * They then run harness frames, or call _Update where a certain frame time is needed.
 */
using System.Numerics;
using Hollowmere.Kit.Cameras;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Camera;

/// <summary>A camera following a 1 × 2 box (a raycaster on a collider) whose bottom starts at y = 0.</summary>
public sealed class CameraFollowTests : IDisposable
{
    readonly EngineHarness _h = new();
    readonly GameObject _target;
    readonly CameraFollow _camera;

    public CameraFollowTests()
    {
        _target = Box("Hero", new Vector2(0f, 1f));
        var cam = _h.Engine.CreateObject("Main Camera");
        // The depth of 5 differs from the -10 the camera takes when it follows, so z tells whether
        // it has followed at all.
        cam.Transform.Position = new Vector3(0f, 0f, 5f);
        _camera = cam.AddComponent<CameraFollow>();
        _camera.m_MainTarget = _target.GetComponent<Raycaster>();
    }

    /// <summary>
    /// The position is the box's centre, so with a height of 2, y = 1 puts the bottom at 0, and the
    /// sides lie 0.5 to the left and right.
    /// </summary>
    GameObject Box(string name, Vector2 at)
    {
        var go = _h.Engine.CreateObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 2f);
        go.AddComponent<Raycaster>().m_VerticalRayCount = 2;
        return go;
    }

    void MoveTo(float x, float y) => _target.Transform.Position = new Vector3(x, y, 0f);

    CameraFollow.FocusArea Area => _camera.CurrentFocusArea;

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_area_starts_centred_on_the_box_standing_on_its_bottom_and_the_camera_stands_at_minus_10()
    {
        _camera.Init();

        // The area is 3 wide and the box 1, which leaves the box 1 unit of play on each side.
        Assert.Equal((-1.5f, 1.5f, 0f, 1f), (Area.Left, Area.Right, Area.Bottom, Area.Top));
        Assert.Equal(new Vector2(0f, 0.5f), Area.Center);
        Assert.Equal(Vector2.Zero, Area.Velocity);

        _h.Frame();
        Assert.Equal(-10f, _camera.Transform.Position.Z);
        Assert.Equal(Area.Center + new Vector2(0f, 1f), new Vector2(_camera.Transform.Position.X, _camera.Transform.Position.Y));
    }

    [Theory]
    // where the box goes in one frame, how far the area moves
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(1.3f, 0.3f)]
    [InlineData(-1.3f, -0.3f)]
    [InlineData(5f, 4f)]
    public void The_area_moves_sideways_only_when_the_box_pushes_one_of_its_sides(float x, float shift)
    {
        _h.Frame();
        // At x = 1.3 the box's right edge is at 1.8, which is 0.3 past the area's right side at
        // 1.5, so the area shifts by 0.3. At x = 1 the edge only touches the side and nothing
        // moves.
        MoveTo(x, 1f);
        _h.Frame();

        Assert.Equal(shift, Area.Velocity.X, 4);
        Assert.Equal(-1.5f + shift, Area.Left, 4);
        // The area's shift is added to the look-ahead target, here starting from 0, and the sum is
        // kept within 4 either way.
        Assert.Equal(Math.Clamp(shift, -4f, 4f), _camera.TargetHorizontalOffset, 4);
    }

    [Fact]
    public void Running_right_caps_the_look_ahead_at_4_and_turning_back_lowers_it_only_as_the_area_is_pushed()
    {
        _h.Frame();
        // Takes the box to x = 60. Its right edge has then pushed the area to span 57.5 to 60.5,
        // the figures the steps back below rely on.
        for (var i = 1; i <= 600; i++)
        {
            MoveTo(i * 0.1f, 1f);
            _h.Frame();
        }
        Assert.Equal(4f, _camera.TargetHorizontalOffset);
        Assert.Equal(4f, _camera.CurrHorizontalOffset, 2);
        Assert.Equal(Area.Center.X + 4f, _camera.Transform.Position.X, 2);

        // Stopping keeps it; stepping back inside the area changes nothing; pushing the left side lowers it.
        _h.Frames(30);
        Assert.Equal(4f, _camera.TargetHorizontalOffset);
        // The box's left edge comes to 57.5, on the area's left side but not past it.
        MoveTo(58f, 1f);
        _h.Frame();
        Assert.Equal(4f, _camera.TargetHorizontalOffset);
        MoveTo(56f, 1f);
        _h.Frame();
        // The box's left edge (55.5) passes the area's left side (57.5) by 2.
        Assert.Equal(2f, _camera.TargetHorizontalOffset, 3);
    }

    [Fact]
    public void A_jump_is_followed_vertically_with_a_two_tenths_smoothing_and_nothing_horizontal()
    {
        _h.Frame();
        var startY = Area.Center.Y;
        var startX = _camera.Transform.Position.X;
        MoveTo(0f, 3f); // the box's centre 2 higher
        // The area's centre heads for the box's own centre at 3; standing on the box's bottom, as
        // Init places it, it would be at 2.5.
        var goal = 3f;

        _h.Seconds(0.2f);
        // A critically damped spring with ω = 10 has (1 + 2) e^−2 ≈ 0.41 of the way left after 0.2 s.
        var left = (goal - Area.Center.Y) / (goal - startY);
        Assert.InRange(left, 0.36f, 0.45f);
        Assert.True(Area.Center.Y > startY);

        _h.Seconds(1f);
        Assert.Equal(goal, Area.Center.Y, 2);
        Assert.Equal(goal + 1f, _camera.Transform.Position.Y, 2);
        Assert.Equal(startX, _camera.Transform.Position.X);
        Assert.Equal(0f, _camera.TargetHorizontalOffset);
    }

    [Fact]
    public void A_large_frame_time_snaps_the_look_ahead_to_its_target()
    {
        _camera.Init();
        MoveTo(3f, 1f);
        // The target takes the whole push of 3.5 - 1.5 = 2 at once, while the smoothed offset has
        // hardly left 0 after so short a step.
        _camera._Update(0.01f);
        Assert.Equal(2f, _camera.TargetHorizontalOffset, 4);
        Assert.True(_camera.CurrHorizontalOffset < 0.1f);

        // One step far longer than the smoothing must land on the target, not swing past it.
        _camera._Update(1.5f);

        Assert.Equal(_camera.TargetHorizontalOffset, _camera.CurrHorizontalOffset, 6);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_with_one_warning_and_follows_once_given_one()
    {
        _camera.m_MainTarget = null;
        _h.Frames(10);

        Assert.Equal(new Vector3(0f, 0f, 5f), _camera.Transform.Position);
        Assert.Single(_h.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Main Camera'"));

        // The area forms only now. The box is at x = 0, so nothing is pushed and the camera
        // changes height and depth but not x.
        _camera.SetMainTarget(_target.GetComponent<Raycaster>());
        _h.Frame();
        Assert.Equal(-10f, _camera.Transform.Position.Z);
        Assert.Equal(0f, _camera.Transform.Position.X, 4);
    }

    [Fact]
    public void A_new_target_is_caught_up_at_once_sideways_and_its_shift_adds_to_the_look_ahead()
    {
        _h.Frame();
        var other = Box("Other", new Vector2(10f, 1f));

        // The area is not built anew for the new target: the box at x = 10 pushes the old one from
        // 1.5 to 10.5. That shift of 9 would also be the look-ahead, but it is cut to 4.
        _camera.SetMainTarget(other.GetComponent<Raycaster>());
        _h.Frame();

        // Pushed right until the new box's right edge (10.5) is the area's right side.
        Assert.Equal(10.5f, Area.Right, 4);
        Assert.Equal(9f, Area.Velocity.X, 4);
        Assert.Equal(4f, _camera.TargetHorizontalOffset);
        Assert.Same(other.GetComponent<Raycaster>(), _camera.MainTarget);
    }
}
