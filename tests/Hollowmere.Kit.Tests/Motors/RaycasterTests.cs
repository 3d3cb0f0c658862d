/*
 * Checks how a Raycaster turns a box collider and two ray counts into ray origins and ray spacing.
 * A MotorScene supplies a character whose motor exposes the raycaster; a test refreshes the
 * origins, recalculates the spacing or moves the motor, then reads the results back. The box is
 * shrunk by 0.5 on each side before anything is derived from it, and ray counts are held between 2
 * and 64 with a warning that names the object.
 */
using System.Numerics;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Tests.Motors;

public class RaycasterTests
{
    /// <summary>
    /// Spacing is the shrunk side divided by one less than the ray count. For the 3 × 2 box, 4
    /// sideways rays share a height of 2 - 1 = 1, giving 1/3, and 3 up/down rays share a width of 3
    /// - 1 = 2, giving 1. A box narrower than 1 is not clamped: width 0.8 gives (0.8 - 1) / 2 =
    /// -0.1, and its left and right origins change sides.
    /// </summary>
    [Theory]
    // width, height, sideways rays, up/down rays, sideways spacing, up/down spacing
    [InlineData(3f, 2f, 4, 3, 1f / 3f, 1f)]
    [InlineData(1f, 2f, 4, 3, 1f / 3f, 0f)]
    [InlineData(0.8f, 2f, 4, 3, 1f / 3f, -0.1f)]
    [InlineData(2f, 5f, 5, 2, 1f, 1f)]
    public void Spacing_and_origins_come_from_the_box_shrunk_by_the_skin(float w, float h, int hRays, int vRays, float hSpacing, float vSpacing)
    {
        using var scene = new MotorScene();
        var motor = scene.Character(new Vector2(10f, 4f), new Vector2(w, h), hRays, vRays);
        var rc = motor.Raycaster!;
        rc.UpdateRaycastOrigins();

        Assert.Equal(hSpacing, rc.HorizontalRaySpacing, 5);
        Assert.Equal(vSpacing, rc.VerticalRaySpacing, 5);
        var o = rc.Origins;
        var hw = w / 2f - 0.5f;
        var hh = h / 2f - 0.5f;
        AssertNear(new Vector2(10f - hw, 4f - hh), o.BottomLeft);
        AssertNear(new Vector2(10f + hw, 4f - hh), o.BottomRight);
        AssertNear(new Vector2(10f - hw, 4f + hh), o.TopLeft);
        AssertNear(new Vector2(10f + hw, 4f + hh), o.TopRight);
    }

    [Fact]
    public void Moving_the_collider_moves_the_origins_but_keeps_the_spacing()
    {
        using var scene = new MotorScene();
        var motor = scene.Character(Vector2.Zero, new Vector2(3f, 2f));
        var rc = motor.Raycaster!;
        rc.UpdateRaycastOrigins();

        motor.Transform.Position = new Vector3(5f, -2f, 0f);
        motor.GetComponent<BoxCollider2D>()!.Size = new Vector2(6f, 6f);
        // Only the origins follow the new 6 × 6 box, whose shrunk half size is 3 - 0.5 = 2.5.
        // Spacing worked out afresh would be far wider than the values expected below.
        rc.UpdateRaycastOrigins();

        AssertNear(new Vector2(5f - 2.5f, -2f - 2.5f), rc.Origins.BottomLeft);
        Assert.Equal(1f / 3f, rc.HorizontalRaySpacing, 5);
        Assert.Equal(1f, rc.VerticalRaySpacing, 5);
    }

    /// <summary>
    /// A count of 1 would divide by zero and a count of 0 by -1, so the spacing must come out
    /// finite and positive. The last row has both counts too low and still gets a single warning.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(4, 0)]
    [InlineData(0, 1)]
    public void Ray_counts_below_two_are_raised_to_two_with_one_warning(int hRays, int vRays)
    {
        using var scene = new MotorScene();
        var motor = scene.Character(Vector2.Zero, new Vector2(3f, 2f), hRays, vRays, name: "Crate7");
        var rc = motor.Raycaster!;
        rc.CalculateRaySpacing();

        Assert.Equal(Math.Max(2, hRays), rc.HorizontalRayCount);
        Assert.Equal(Math.Max(2, vRays), rc.VerticalRayCount);
        Assert.True(float.IsFinite(rc.HorizontalRaySpacing) && rc.HorizontalRaySpacing > 0f);
        Assert.True(float.IsFinite(rc.VerticalRaySpacing) && rc.VerticalRaySpacing > 0f);
        var warnings = scene.Engine.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("Crate7")).ToList();
        Assert.Single(warnings);
    }

    [Theory]
    // asked for, then what is used
    [InlineData(100_000_000, 3, 64, 3)]
    [InlineData(4, 65, 4, 64)]
    [InlineData(int.MaxValue, 0, 64, 2)]
    [InlineData(64, 64, 64, 64)]
    public void Ray_counts_are_held_to_at_most_sixty_four_with_one_warning_and_the_motor_still_moves(int hRays, int vRays, int hUsed, int vUsed)
    {
        using var scene = new MotorScene();
        scene.Ground(0f);
        var motor = scene.Character(new Vector2(0f, 3f), new Vector2(3f, 2f), hRays, vRays, name: "Crate9");
        scene.Harness.Frame();
        // The box is 2 high and starts at y = 3, so a fall of 5 has to be cut to 2, leaving its
        // centre 1 above the ground.
        motor.Move(new Vector3(0f, -5f, 0f), false);

        Assert.True(motor.Collisions.Below);
        Assert.Equal(1f, motor.Transform.Position.Y, 2);
        var rc = motor.Raycaster!;
        Assert.Equal(hUsed, rc.HorizontalRayCount);
        Assert.Equal(vUsed, rc.VerticalRayCount);
        var warnings = scene.Engine.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Crate9"));
        // One warning covers both counts, as in the third row, where one is too high and the other
        // too low. Counts already in range, 64 included, give none.
        Assert.Equal(hRays == hUsed && vRays == vUsed ? 0 : 1, warnings);
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
