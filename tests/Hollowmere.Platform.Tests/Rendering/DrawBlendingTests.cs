/*
 * Compares an object's physics place with the place it is drawn at when frames and physics steps
 * don't coincide. Scene builds a harness with one object whose Mover shifts it in each fixed step,
 * and the tests read Transform.Position against Transform.DrawnPosition after whole frames. Scene
 * hands the harness over undisposed, so each caller takes it into a using variable.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Rendering;

/// <summary>Drawing between physics steps: where a window draws what a physics step moves.</summary>
public sealed class DrawBlendingTests
{
    /// <summary>Moves its object 0.1 to the right in each physics step; can jump it once.</summary>
    sealed class Mover : Component
    {
        /// <summary>
        /// Steps are counted from 1, so -1 matches none and the object never jumps.
        /// </summary>
        public int JumpAtStep = -1;
        public bool MarkOnly;
        int _steps;

        protected internal override void FixedUpdate()
        {
            _steps++;
            if (_steps == JumpAtStep)
            {
                // The two ways to jump must look alike: a plain move that is then marked, or
                // Teleport, which takes the new place itself.
                if (MarkOnly)
                {
                    Transform.Position += new Vector3(50f, 0f, 0f);
                    Transform.MarkTeleported();
                }
                else
                {
                    Transform.Teleport(Transform.Position + new Vector3(50f, 0f, 0f));
                }
                // The jump replaces this step's ordinary move.
                return;
            }
            Transform.Position += new Vector3(0.1f, 0f, 0f);
        }
    }

    static (EngineHarness H, GameObject Go, Mover M) Scene(float fps, bool blending = true)
    {
        var h = new EngineHarness { FrameTime = 1f / fps };
        h.Engine.Blending.Enabled = blending;
        var go = h.Engine.CreateObject("Runner");
        go.AddComponent<SpriteRenderer>();
        var m = go.AddComponent<Mover>();
        return (h, go, m);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(240f)]
    public void What_a_step_moves_is_drawn_at_an_even_pace_one_step_behind(float fps)
    {
        var (h, go, _) = Scene(fps);
        using var _h = h;
        // Gives blending steps to work between before measuring starts: at 240 fps ten frames are
        // about 42 ms, or two steps at 50 a second.
        h.Frames(10);
        var steps = new List<float>();
        var last = go.Transform.DrawnPosition.X;
        for (var i = 0; i < 60; i++)
        {
            h.Frame();
            var drawn = go.Transform.DrawnPosition.X;
            steps.Add(drawn - last);
            last = drawn;
            // Between the last two steps: never ahead of the physics place, at most one step behind.
            Assert.InRange(go.Transform.Position.X - drawn, -1e-4f, 0.1f + 1e-4f);
        }
        // 5 units a second, every frame the same part of it.
        foreach (var s in steps) Assert.Equal(5f / fps, s, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_teleport_is_drawn_at_the_new_place_at_once(bool markOnly)
    {
        var (h, go, m) = Scene(144f);
        using var _h = h;
        m.MarkOnly = markOnly;
        m.JumpAtStep = 20;
        // Plain movement covers about 10 units in 2 s, so passing 40 means the jump, which lands
        // at 19 × 0.1 + 50 = 51.9. Stopping on that very frame matters, as a smeared jump would
        // have caught up a little later.
        h.Until(() => go.Transform.Position.X > 40f, 2f);
        Assert.Equal(go.Transform.Position.X, go.Transform.DrawnPosition.X);
    }

    [Fact]
    public void Headless_and_opted_out_objects_are_drawn_at_their_physics_place()
    {
        var (h, go, _) = Scene(144f, blending: false);
        using var _h = h;
        h.Frames(7);
        Assert.Equal(go.Transform.Position, go.Transform.DrawnPosition);

        h.Engine.Blending.Enabled = true;
        h.Frames(7);
        // Fourteen frames at 144 fps come to about 4.86 steps, so the drawn place is still short
        // of the last step's.
        Assert.NotEqual(go.Transform.Position, go.Transform.DrawnPosition);
        // No frame runs before the next check: opting out must take effect as soon as the drawn
        // place is read.
        go.Transform.DrawBlended = false;
        Assert.Equal(go.Transform.Position, go.Transform.DrawnPosition);
    }
}
