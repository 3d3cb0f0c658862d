using System.Numerics;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Motors;

/// <summary>The kit test scene: a box character walked by a scripted velocity over every kind of ground.</summary>
public class KitMotorSceneTests
{
    static string ScenePath => Path.Combine(AppContext.BaseDirectory, "Scenes", "KitMotors.scene.json");

    readonly record struct Sample(float X, float Y, bool Below, bool Right, bool Left, bool Above, bool Climbing, bool Descending, float Angle, string? Standing, string? Inside);

    static List<Sample> Walk(float seconds)
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        h.LoadSceneFile(ScenePath);
        var motor = h.Object("KitBox").GetComponent<CharacterMotor2D>()!;
        var physics = h.Engine.Physics;
        var level = LayerMask.Of(8);
        var found = new Collider2D[8];
        var trace = new List<Sample>();
        for (var i = 0; i < (int)(seconds / 0.02f); i++)
        {
            h.Frame();
            var p = new Vector2(motor.Transform.Position.X, motor.Transform.Position.Y);
            var c = motor.Collisions;
            var under = physics.Raycast(p - new Vector2(0f, 0.9f), -Vector2.UnitY, 0.2f, level);
            // Solid geometry reaching past the skin (where the rays start); the one-way plank may be passed through.
            string? inside = null;
            var n = physics.OverlapBoxAll(p, new Vector2(0.6f, 1.1f), 0f, level, found);
            for (var k = 0; k < n; k++)
                if (!found[k].GameObject.CompareTag("OneWayPlatform")) inside = found[k].GameObject.Name;
            trace.Add(new Sample(p.X, p.Y, c.Below, c.Right, c.Left, c.Above, c.ClimbingSlope, c.DescendingSlope, c.Curr_SlopeAngle, under.GameObject?.Name, inside));
        }
        return trace;
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) < 0.02f;

    [Fact]
    public void The_character_walks_the_whole_course_and_back_without_sinking_into_anything()
    {
        var t = Walk(30f);

        Assert.All(t, s => Assert.Null(s.Inside));
        // A step lower than the skin is walked onto, not bumped into.
        Assert.Contains(t, s => s.Standing == "Step" && s.Below && Near(s.Y, 1.4f));
        Assert.DoesNotContain(t, s => s.Standing == "Step" && (s.Left || s.Right));
        // The 20° hill is walked up and followed down, both ways.
        Assert.Contains(t, s => s.Standing == "Hill20" && Near(s.Y, 3f));
        Assert.Contains(t, s => s.Descending && Near(s.Angle, 20f) && s.X > 22f);
        Assert.Contains(t, s => s.Descending && Near(s.Angle, 20f) && s.X < 20f);
        // Jumped up through the plank and landed on it.
        Assert.Contains(t, s => s.Standing == "Plank" && s.Below && Near(s.Y, 3.6f));
        Assert.DoesNotContain(t, s => s.Above);
        // The 45° ramp is climbed and descended.
        Assert.Contains(t, s => s.Climbing && Near(s.Angle, 45f));
        Assert.Contains(t, s => s.Descending && Near(s.Angle, 45f));
        // The 85° spike on the ledge stops it like a wall, 0.75 short of its foot at x = 51.
        Assert.Contains(t, s => s.Right && s.Standing == "Ledge" && MathF.Abs(s.X - 50.25f) < 0.1f);
        Assert.True(t.Max(s => s.X) < 50.3f);
        // And it came back to the left wall.
        Assert.Contains(t, s => s.Left && Near(s.X, -8.25f));
    }
}
