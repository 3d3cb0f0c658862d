/*
 * Checks how transforms combine position, rotation, scale and parentage, and how GameMath converts
 * angles and smooths values. Most tests build one or two objects in a fresh harness, change a
 * transform and read it back without running a frame, so results must be up to date as soon as a
 * property is set.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance because world and local conversions round; the message shows both
    /// vectors, which a bare True would not.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_by_default()
    {
        using var h = new EngineHarness();
        var platform = h.Engine.CreateObject("platform");
        platform.Transform.Position = new Vector3(10, 5, 0);
        platform.Transform.LocalScale = new Vector3(2, 2, 1);
        var rider = h.Engine.CreateObject("rider");
        rider.Transform.Position = new Vector3(12, 9, 0);

        rider.Transform.SetParent(platform.Transform);
        Near(new Vector3(12, 9, 0), rider.Transform.Position);
        // The local position undoes the parent's offset and scale: (12 - 10) / 2 = 1 and (9 - 5) /
        // 2 = 2.
        Near(new Vector3(1, 2, 0), rider.Transform.LocalPosition);

        platform.Transform.Position += new Vector3(3, 0, 0);
        Near(new Vector3(15, 9, 0), rider.Transform.Position);

        rider.Transform.SetParent(null);
        Near(new Vector3(15, 9, 0), rider.Transform.Position);
        // Detaching has to undo the parent's scale of 2 as well as its offset, so the rider reads
        // scale one again.
        Near(Vector3.One, rider.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 0, 180)]
    [InlineData(0, 0, 45)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        using var h = new EngineHarness();
        var go = h.Engine.CreateObject("a");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        // This comparison is exact, so the property must return the very numbers that were set;
        // only the round trip through GameMath may round.
        Assert.Equal(new Vector3(x, y, z), go.Transform.EulerAngles);
        Near(new Vector3(x, y, z), GameMath.ToEuler(GameMath.FromEuler(new Vector3(x, y, z))));
    }

    [Fact]
    public void Facing_left_mirrors_the_local_x_axis_and_translate_follows_it()
    {
        using var h = new EngineHarness();
        var go = h.Engine.CreateObject("a");
        go.Transform.EulerAngles = new Vector3(0, 180, 0);
        Near(new Vector3(-1, 0, 0), go.Transform.Right);
        // Translate follows the object's own axes by default: 2 along a mirrored x moves it to -2.
        // The later world-space step of +1 ignores the facing and gives -1.
        go.Transform.Translate(2, 0);
        Near(new Vector3(-2, 0, 0), go.Transform.Position);
        go.Transform.Translate(new Vector3(1, 0, 0), worldSpace: true);
        Near(new Vector3(-1, 0, 0), go.Transform.Position);
    }

    [Fact]
    public void Parenting_to_a_descendant_is_refused()
    {
        using var h = new EngineHarness();
        var a = h.Engine.CreateObject("a");
        var b = h.Engine.CreateObject("b", a.Transform);
        // Accepting this would make a and b each other's ancestor, a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 1f, 0.02f)]
    [InlineData(5f, 5f, 0f, 0.3f, 0.02f)]
    [InlineData(10f, 0f, -3f, 0.1f, 0.5f)]
    public void Smooth_damp_approaches_and_never_overshoots(float current, float target, float rate, float smooth, float dt)
    {
        var value = current;
        for (var i = 0; i < 1000; i++)
        {
            var before = value;
            // The rate is passed by reference and carries the speed from one step to the next, so
            // the same variable must be used throughout.
            value = GameMath.SmoothDamp(value, target, ref rate, smooth, dt);
            // A rising value must also never step back. The other branch takes falling and equal
            // targets and checks only that the value stays at or above the target.
            if (target > current) Assert.True(value <= target + 1e-5f && value >= before - 1e-5f);
            else Assert.True(value >= target - 1e-5f);
        }
        Assert.Equal(target, value, 2);
    }
}
