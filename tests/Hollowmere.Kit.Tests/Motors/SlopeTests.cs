using System.Numerics;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Tests.Motors;

/// <summary>The same 2 × 2 character as the motor tests, standing with its bottom at y = 0.</summary>
public class SlopeTests
{
    public record Case(string Name, float Angle, bool RisesRight, Vector2 Through, bool FlatGround, Vector2 V,
        Vector2 Expected, bool Climbing, bool Descending, int SlopeDirection, bool Right, bool Above = false, float CeilingBottom = float.NaN)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        // The lowest sideways ray meets a 30° face at 0.5: the whole step goes up the slope.
        new("climb 30 at 0.5", 30f, true, new(1f, 0.5f), true, new(1f, -0.1f), new(0.8660f, 0.5f), true, false, 1, false),
        // At 0.6 the first 0.1 is travelled flat, the other 0.9 along the slope.
        new("climb 30 at 0.6", 30f, true, new(1.1f, 0.5f), true, new(1f, -0.1f), new(0.1f + 0.7794f, 0.45f), true, false, 1, false),
        // Rising faster than the slope: no climb, and the face stops the character like a wall.
        new("rising fast", 30f, true, new(1f, 0.5f), true, new(1f, 0.8f), new(0f, 0.8f), false, false, 0, true),
        new("steeper than 80 is a wall", 85f, true, new(1.3f, 0.5f), true, new(1f, -0.1f), new(0.3f, 0f), false, false, 0, true),
        new("45 climbed", 45f, true, new(1f, 0.5f), true, new(1f, -0.1f), new(0.7071f, 0.7071f), true, false, 1, false),
        // Moving left up a slope that rises to the left under a ceiling 0.2 above the head.
        new("climb left into a low ceiling", 30f, false, new(-1f, 0.5f), true, new(-1f, -0.1f), new(-0.3464f, 0.2f), true, false, -1, false, true, 2.2f),
        // A 30° slope falling to the right, 0.6 below the trailing corner: followed down.
        new("descend 30 at 0.6", 30f, false, new(-0.5f, -0.1f), false, new(1f, -0.2f), new(0.8660f, -0.5f), false, true, -1, false),
        // 1.2 below: too far for this step, so the character just falls.
        new("no descent at 1.2", 30f, false, new(-0.5f, -0.7f), false, new(1f, -0.2f), new(1f, -0.2f), false, false, 0, false),
        new("descend left", 30f, true, new(0.5f, -0.1f), false, new(-1f, -0.2f), new(-0.8660f, -0.5f), false, true, 1, false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Slopes_turn_a_step_into_the_same_distance_along_them(Case c)
    {
        using var scene = new MotorScene();
        if (c.FlatGround) scene.Ground(0f);
        scene.Slope(c.Through, c.Angle, c.RisesRight);
        if (!float.IsNaN(c.CeilingBottom)) scene.Box("Ceiling", new Vector2(0f, c.CeilingBottom + 0.5f), new Vector2(12f, 1f));
        var motor = scene.Character(new Vector2(0f, 1f), new Vector2(2f, 2f));

        motor.Move(new Vector3(c.V, 0f), false);

        var info = motor.Collisions;
        Assert.InRange(motor.Velocity.X, c.Expected.X - 2e-3f, c.Expected.X + 2e-3f);
        Assert.InRange(motor.Velocity.Y, c.Expected.Y - 2e-3f, c.Expected.Y + 2e-3f);
        Assert.Equal(new Vector3(c.Expected, 0f) + new Vector3(0f, 1f, 0f), motor.Transform.Position, new Tolerance(2e-3f));
        Assert.Equal(c.Climbing, info.ClimbingSlope);
        Assert.Equal(c.Descending, info.DescendingSlope);
        Assert.Equal(c.SlopeDirection, info.SlopeDirection);
        Assert.Equal(c.Right, info.Right);
        Assert.Equal(c.Above, info.Above);
        if (c.Climbing || c.Descending)
        {
            // The up/down pass writes both flags of its hit: a ceiling met while climbing leaves Below clear.
            Assert.Equal(!c.Above, info.Below);
            Assert.Equal(c.Angle, info.Curr_SlopeAngle, 2);
        }
        Assert.False(info.OnSlope);
    }

    [Theory]
    // ground flat under the trailing corner, or a slope that rises the way the character goes
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    public void Flat_ground_and_a_slope_rising_ahead_never_start_a_descent(float angle, bool risesRight)
    {
        using var scene = new MotorScene();
        if (angle == 0f) scene.Ground(-0.1f);
        else scene.Slope(new Vector2(-0.5f, -0.1f), angle, risesRight);
        var motor = scene.Character(new Vector2(0f, 1f), new Vector2(2f, 2f));

        motor.Move(new Vector3(1f, -0.2f, 0f), false);

        Assert.False(motor.Collisions.DescendingSlope);
        if (angle == 0f)
        {
            Assert.True(motor.Collisions.Below);
            Assert.Equal(-0.1f, motor.Velocity.Y, 3);
        }
    }

    [Fact]
    public void Walking_on_along_a_slope_keeps_climbing_without_restarting_at_its_foot()
    {
        using var scene = new MotorScene();
        scene.Ground(0f);
        scene.Slope(new Vector2(1.5f, 0.5f), 30f, reach: 8f);
        var motor = scene.Character(new Vector2(0f, 1f), new Vector2(2f, 2f));

        var heights = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            motor.Move(new Vector3(0.25f, -0.2f, 0f), false);
            heights.Add(motor.Transform.Position.Y);
        }

        // Once on the slope every step rises by sin 30° of the step and never sinks back.
        for (var i = 1; i < heights.Count; i++) Assert.True(heights[i] >= heights[i - 1] - 1e-4f, string.Join(", ", heights));
        Assert.True(motor.Collisions.ClimbingSlope);
        Assert.Equal(0.125f, heights[^1] - heights[^2], 2);
    }

    public record Transition(string Name, Action<MotorScene> Build, Vector2 V, Vector2 Expected, bool Climbing, bool Descending,
        int SlopeDirection, bool Right, float Angle)
    {
        public override string ToString() => Name;
    }

    /// <summary>A wedge whose face rises to the right at <paramref name="angle"/> from <paramref name="foot"/>, its underside flat.</summary>
    static void Wedge(MotorScene s, Vector2 foot, float angle)
    {
        var run = 3f / MathF.Tan(angle * MathF.PI / 180f);
        var go = s.Engine.CreateObject($"Wedge{angle}");
        go.Layer = MotorScene.LevelLayer;
        go.Transform.Position = new Vector3(foot, 0f);
        go.AddComponent<PolygonCollider2D>().Points = [Vector2.Zero, new(run, 3f), new(run, 0f)];
    }

    public static TheoryData<Transition> Transitions => new()
    {
        // A wall met by the upper rays while climbing: the step is cut to the wall and stays on the slope.
        new("a wall while climbing", s => { s.Ground(0f); s.Slope(new(1f, 0.5f), 30f); s.Box("Wall", new(2.3f, 2.5f), new(2f, 3f)); },
            new(1f, -0.1f), new(0.3f, 0.3f * 0.57735f), true, false, 1, true, 30f),
        // A steeper face starting within the step: the probe at the reached height stops the step at its foot.
        new("a steeper slope ahead", s => { s.Ground(0f); s.Slope(new(1f, 0.5f), 30f); Wedge(s, new(1.3f, 0.5f + 0.3f * 0.57735f), 45f); },
            new(1f, -0.1f), new(0.6268f, 0.5f), true, false, 1, false, 45f),
        // A descent begun under the trailing corner, then the foot meets a rising slope: the climb starts
        // over from the step as asked, not from the descent's shortened one.
        new("down a slope into a rising one", s => { s.Slope(new(-0.5f, -0.1f), 30f, risesRight: false); s.Slope(new(1f, 0.5f), 30f); },
            new(1f, -0.2f), new(0.8660f, 0.5f), true, false, 1, false, 30f),
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Where_slopes_meet_walls_and_other_slopes_the_step_follows_the_new_surface(Transition c)
    {
        using var scene = new MotorScene();
        c.Build(scene);
        var motor = scene.Character(new Vector2(0f, 1f), new Vector2(2f, 2f));

        motor.Move(new Vector3(c.V, 0f), false);

        var info = motor.Collisions;
        Assert.InRange(motor.Velocity.X, c.Expected.X - 2e-3f, c.Expected.X + 2e-3f);
        Assert.InRange(motor.Velocity.Y, c.Expected.Y - 2e-3f, c.Expected.Y + 2e-3f);
        Assert.Equal((c.Climbing, c.Descending, c.SlopeDirection, c.Right), (info.ClimbingSlope, info.DescendingSlope, info.SlopeDirection, info.Right));
        Assert.Equal(c.Angle, info.Curr_SlopeAngle, 2);
        Assert.True(info.Below);
    }

    sealed class Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
