using Hollowmere.Kit.Controller;

namespace Hollowmere.Kit.Tests.Controller;

/// <summary>
/// A short press reaches the physics step whatever the frame rate: at 144 fps most frames run no
/// step, at 60 one frame in six; a press that began in such a frame used to be lost.
/// </summary>
public class FrameRatePressTests
{
    public static TheoryData<string, float, int> Cases()
    {
        var data = new TheoryData<string, float, int>();
        foreach (var button in new[] { "Fire3", "Jump", "Fire2" })
        {
            foreach (var fps in new[] { 60f, 144f })
            {
                for (var frame = 0; frame < 10; frame++) data.Add(button, fps, frame);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_50_ms_press_takes_effect_once(string button, float fps, int delayFrames)
    {
        using var k = new KitCharacter(setup: c =>
        {
            c.m_Dash.Module = new EaseOutDashModule { m_Distance = 4f, m_DashTime = 0.15f };
            c.m_CustomAction.Module = new GroundSlamActionModule();
            c.GameObject.AddComponent<CustomActionButton>();
        });
        k.H.FrameTime = 1f / fps;
        var actions = 0;
        k.C.OnDash += _ => actions++;
        k.C.OnJump += () => actions++;
        k.C.OnMotorStateChanged += (_, now) => { if (now == MotorState.CustomAction) actions++; };
        k.H.Frames(delayFrames);

        k.Press(button);
        k.H.Seconds(0.05f);
        k.Release(button);
        k.H.Seconds(1.5f);

        Assert.Equal(1, actions);
        Assert.Empty(k.Faults);
    }
}
