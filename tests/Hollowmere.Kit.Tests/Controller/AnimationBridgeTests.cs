/*
 * Checks what AdventurerAnimationController passes on from a kit character to its Animator and to
 * the transform of its appearance. Bridged builds the character with the bridge attached; the
 * tests then steer it by axis or button, run some steps and read the animator's parameters or the
 * scale.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Tests.Controller;

public class AnimationBridgeTests
{
    /// <summary>
    /// The animator and the appearance are created in the setup callback and carried out through
    /// captured locals. This relies on KitCharacter running the callback before its constructor
    /// returns. The caller owns K and has to dispose it.
    /// </summary>
    static (KitCharacter K, Animator Anim, Transform Look) Bridged(BaseDashModule? dash = null)
    {
        Animator? anim = null;
        Transform? look = null;
        var k = new KitCharacter(setup: c =>
        {
            c.m_Dash.Module = dash;
            var go = c.GameObject;
            anim = go.AddComponent<Animator>();
            anim.Controller = c.Engine.Resources.Load<AnimatorController>("Animators/kithero");
            var appearance = c.Engine.CreateObject("Appearance", go.Transform);
            appearance.AddComponent<SpriteRenderer>();
            look = appearance.Transform;
            var bridge = go.AddComponent<AdventurerAnimationController>();
            bridge.m_Appearance = look;
            bridge.m_Animtor = anim;
        });
        return (k, anim!, look!);
    }

    [Fact]
    public void Turning_mirrors_the_appearance_and_turning_back_restores_it()
    {
        var (k, _, look) = Bridged();
        // A deconstructed variable cannot be declared with using, so a second one takes on the
        // disposal.
        using var _k = k;
        k.Axis("Horizontal", -1);
        k.Steps(3);
        Assert.Equal(new Vector3(-1, 1, 1), look.LocalScale);
        k.Axis("Horizontal", 1);
        k.Steps(3);
        Assert.Equal(new Vector3(1, 1, 1), look.LocalScale);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 1f)]
    public void SpeedX_says_only_whether_the_character_moves_sideways(float stick, float speedX)
    {
        var (k, anim, _) = Bridged();
        using var _k = k;
        k.Axis("LeftStickX", stick);
        k.Steps(4);
        Assert.Equal(speedX, anim.GetFloat("SpeedX"));
        Assert.True(anim.GetBool("IsGround"));
    }

    [Fact]
    public void A_dash_raises_its_progress_to_one_and_is_flagged_until_it_ends()
    {
        var (k, anim, _) = Bridged(new EaseOutDashModule());
        using var _k = k;
        k.Tap("Fire3");
        k.Steps(1);
        Assert.True(anim.GetBool("IsDashing"));
        var progress = new List<float>();
        while (k.C.MotorState == MotorState.Dashing)
        {
            progress.Add(anim.GetFloat("DashProgress"));
            Assert.True(anim.GetBool("IsDashing"));
            k.Steps(1);
        }
        Assert.False(anim.GetBool("IsDashing"));
        // The progress keeps its end value after the dash and does not fall back to 0.
        Assert.Equal(1f, anim.GetFloat("DashProgress"), 3);
        // Equality with the sorted copy means that the progress never went back from one step to
        // the next.
        Assert.Equal(progress.OrderBy(p => p), progress);
    }
}
