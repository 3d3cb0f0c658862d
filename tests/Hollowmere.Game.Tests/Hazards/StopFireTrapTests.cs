/*
 * Plays the fire-stop button's whole sequence and checks the order and time of each step.
 * AddButton builds the trigger with its cameras, fires and button object, and Button keeps hold of
 * them for the assertions. The test moves the character onto the trigger, notes the time of the
 * press, then polls a table of expected effects every frame for nine seconds. Afterwards it visits
 * the button again to show that the sequence does not repeat.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Hazards;

public class StopFireTrapTests
{
    sealed class Button
    {
        public required StopFireTrap Trap;
        public required GameObject FollowCamera, RowCamera, MainCamera, RedButton, FireMain;
        public required GameObject[] Row;
    }

    static GameObject Camera(HazardScene s, string name)
    {
        var go = s.Engine.CreateObject(name);
        go.AddComponent<VirtualCamera>();
        return go;
    }

    /// <summary>
    /// Wires every object by hand before any frame runs, since the trap works on the objects held
    /// in its fields. The test then runs two frames, after which the trap has found the character
    /// and both fire cameras are off.
    /// </summary>
    static Button AddButton(HazardScene s)
    {
        var trap = s.AddArea<StopFireTrap>("RedButtonTrigger", new Vector3(0f, 0f, 0f));
        trap.col = trap.GetComponent<Collider2D>()!;
        var b = new Button
        {
            Trap = trap,
            FollowCamera = Camera(s, "FollowCamera"),
            RowCamera = Camera(s, "FireTrapCamera"),
            MainCamera = Camera(s, "FireTrapCameraMain"),
            RedButton = s.Engine.CreateObject("RedButton"),
            FireMain = s.Engine.CreateObject("FireMain"),
            Row = Enumerable.Range(2, 5).Select(i => s.Engine.CreateObject("Fire" + i)).ToArray(),
        };
        // The main fire needs a controller because the test reads its FireOff parameter to tell
        // when it was told to go out.
        b.FireMain.AddComponent<Animator>().Controller = s.Engine.Resources.Load<AnimatorController>("Animators/firemain");
        trap.FollowCamera = b.FollowCamera;
        trap.FireTrapCamera = b.RowCamera;
        trap.FireTrapCameraMain = b.MainCamera;
        trap.RedButton = b.RedButton;
        trap.FireMain = b.FireMain;
        // Range(2, 5) yields 2 to 6, so Row[0] is Fire2 and Row[4] is Fire6.
        trap.Fire2 = b.Row[0];
        trap.Fire3 = b.Row[1];
        trap.Fire4 = b.Row[2];
        trap.Fire5 = b.Row[3];
        trap.Fire6 = b.Row[4];
        return b;
    }

    [Fact]
    public void The_button_runs_its_camera_sequence_once_with_the_character_frozen()
    {
        using var s = new HazardScene();
        var b = AddButton(s);
        s.H.Frames(2);
        Assert.Same(s.Character, b.Trap.ps);
        Assert.False(b.RowCamera.ActiveSelf);
        Assert.False(b.MainCamera.ActiveSelf);

        s.Character.Transform.Position = b.Trap.Transform.Position;
        Assert.True(s.H.Until(() => b.Trap.istriggered, 1f));
        var start = s.Now;
        Assert.False(s.Main.move);
        Assert.False(b.RedButton.ActiveSelf);

        // Each step's effect and the game time it should show, from the press.
        var steps = new (string What, float At, Func<bool> Done)[]
        {
            ("character's audio source off", 0.1f, () => !s.Voice.Enabled),
            ("follow camera off, row camera on", 1.1f, () => !b.FollowCamera.ActiveSelf && b.RowCamera.ActiveSelf),
            ("row of fires out", 3.1f, () => b.Row.All(f => !f.ActiveSelf)),
            ("main fire camera on", 4.1f, () => b.MainCamera.ActiveSelf),
            ("main fire told to go out", 6.1f, () => b.FireMain.GetComponent<Animator>()!.GetBool("FireOff")),
            ("follow camera back", 7.1f, () => b.FollowCamera.ActiveSelf),
            ("character released", 8.1f, () => s.Main.move && s.Voice.Enabled && !b.Trap.col.Enabled),
        };
        var seen = new float?[steps.Length];
        while (s.Now - start < 9f)
        {
            s.H.Frame();
            // The character must stay frozen right up to the release, expected at 8.1 s; the limit
            // stops just short of it.
            if (s.Now - start < 8.09f) Assert.False(s.Main.move);
            // In order: the follow camera is on before the press too.
            for (var i = 0; i < steps.Length; i++)
            {
                // Steps already seen are skipped, the first unseen one is tested, and the loop
                // then breaks. A step can therefore be recorded only after the one before it, and
                // at most one is recorded per frame.
                if (seen[i] != null) continue;
                if (steps[i].Done()) seen[i] = s.Now - start;
                break;
            }
        }

        for (var i = 0; i < steps.Length; i++)
        {
            Assert.True(seen[i].HasValue, steps[i].What + " never happened");
            Assert.True(MathF.Abs(seen[i]!.Value - steps[i].At) < 0.021f, $"{steps[i].What} at {seen[i]} s, not {steps[i].At} s");
        }
        Assert.True(b.RowCamera.ActiveSelf);
        Assert.True(b.MainCamera.ActiveSelf);

        // A second visit does nothing.
        s.Character.Transform.Position = HazardScene.CharacterStart;
        s.H.Frames(3);
        // Control and the follow camera are both on before the return, so a second run of the
        // sequence would show by freezing the character again.
        s.Main.move = true;
        b.FollowCamera.SetActive(true);
        s.Character.Transform.Position = b.Trap.Transform.Position;
        s.H.Frames(10);
        Assert.True(s.Main.move);
    }
}
