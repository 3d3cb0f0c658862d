/*
 * Checks the pressure plates, latching buttons and machine sequences in a room that Machine builds
 * inside a HazardScene. A test adds its switches, runs two frames so that they start up, then puts
 * the character on a trigger by writing its position. It then steps frames and polls the public
 * state, the log, the recorded sounds or the ad calls. The scene's clock gives the times, so the
 * order of building, settling and pressing matters.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Hazards;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Mechanisms;

/// <summary>A machine room built in code: cameras, a chain animator, a block in the way, plates and switches far apart.</summary>
sealed class Machine
{
    public static readonly SoundClip Press = new("Sounds/button_press", "button_press.wav", 0.4f);
    public static readonly SoundClip Grind = new("Sounds/chain_machine", "chain_machine.wav", 3f);

    public Machine(HazardScene s)
    {
        S = s;
        Cam1 = Camera("Cam1");
        Cam2 = Camera("Cam2");
        CamMain = Camera("CamMain");
        // Only this view follows the character, which lets a test tell its return from the two
        // machine views.
        CamMain.GetComponent<VirtualCamera>()!.Follow = s.Character.Transform;
        Slot = s.Engine.CreateObject("Slot");
        ChainObject = s.Engine.CreateObject("Chain");
        Chain = ChainObject.AddComponent<Animator>();
        Chain.Controller = AnimatorController.FromJson("""{ "parameters": { "On": "bool", "open": "bool" }, "states": { "Idle": {} } }""", "chain", s.Engine.Resources);
    }

    public HazardScene S { get; }
    public GameObject Cam1 { get; }
    public GameObject Cam2 { get; }
    public GameObject CamMain { get; }
    public GameObject Slot { get; }
    public GameObject ChainObject { get; }
    public Animator Chain { get; }
    /// <summary>
    /// Counts the areas added so far and gives the next one its place: the first is at x = -40, the
    /// second at -34. Areas are 2 wide, so 4 units stay free between neighbours and a touch on one
    /// does not reach the next.
    /// </summary>
    int _next;

    GameObject Camera(string name)
    {
        var go = S.Engine.CreateObject(name);
        go.AddComponent<VirtualCamera>();
        return go;
    }

    /// <summary>A trigger with the switch component and its red visual, in a row of its own along y = 10.</summary>
    public T Add<T>(string name) where T : Component, new()
    {
        // The machine's own source is taken when it is created, so it comes first.
        var area = S.Engine.CreateObject(name);
        area.Transform.Position = new Vector3(-40f + 6f * _next++, 10f, 0f);
        area.AddComponent<AudioSource>().Clip = Grind;
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 2f);
        box.IsTrigger = true;
        // The component goes on last, and the callers fill its fields only after this returns, so
        // they must do so before the first frame runs.
        return area.AddComponent<T>();
    }

    public GameObject Red(string owner) => S.Engine.CreateObject(owner + "Red");

    public ButtonPuzzleSwitch Plate(string name)
    {
        var p = Add<ButtonPuzzleSwitch>(name);
        p.RedButton = Red(name);
        p.presssfx = Press;
        return p;
    }

    public ButtonSwitch2 Latch(string name = "Latch")
    {
        var b = Add<ButtonSwitch2>(name);
        b.RedButton = Red(name);
        b.presssfx = Press;
        return b;
    }

    public ButtonSwitch1 Chain1(string name = "ChainButton")
    {
        var b = Add<ButtonSwitch1>(name);
        b.RedButton = Red(name);
        b.presssfx = Press;
        b.slot = Slot;
        b.Cam1 = Cam1;
        b.Cam2 = Cam2;
        b.CamMain = CamMain;
        b.Chain3 = Chain;
        return b;
    }

    /// <summary>
    /// Builds the button with seven saws. Each saw is the child of a rig, and the button is given
    /// the rigs as the things to move and the aside points as their targets. Saw 7, for example,
    /// has its rig at (70, -20) and its target at (70, -10).
    /// </summary>
    public (ButtonSwitch Button, PlatformMoving3[] Saws, GameObject[] Rigs, Transform[] Aside) Saws(string name = "SawButton")
    {
        var b = Add<ButtonSwitch>(name);
        b.RedButton = Red(name);
        b.presssfx = Press;
        b.slot = Slot;
        b.Cam1 = Cam1;
        b.Cam2 = Cam2;
        b.CamMain = CamMain;
        b.Chain1 = Chain;
        var saws = new PlatformMoving3[7];
        var rigs = new GameObject[7];
        var aside = new Transform[7];
        for (var i = 0; i < 7; i++)
        {
            rigs[i] = S.Engine.CreateObject("SawRig" + (i + 1));
            rigs[i].Transform.Position = new Vector3(40f + 5f * i, -20f, 0f);
            var saw = S.Engine.CreateObject("Saw" + (i + 1), rigs[i].Transform);
            var end = S.Engine.CreateObject("SawEnd" + (i + 1), rigs[i].Transform);
            // The end point hangs on the rig too, so the saw's 4 unit path moves along when the
            // rig is put aside.
            end.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
            saws[i] = saw.AddComponent<PlatformMoving3>();
            saws[i].moveSpeed = 2f;
            saws[i].childTransform = saw.Transform;
            saws[i].transformB = end.Transform;
            // The targets have no parent, so moving a rig leaves them where they are and tests can
            // compare against them afterwards.
            aside[i] = S.Engine.CreateObject("Aside" + (i + 1)).Transform;
            aside[i].Position = new Vector3(40f + 5f * i, -10f, 0f);
        }
        (b.saw1, b.saw2, b.saw3, b.saw4, b.saw5, b.saw6, b.saw7) = (saws[0], saws[1], saws[2], saws[3], saws[4], saws[5], saws[6]);
        (b.newpos1, b.newpos2, b.newpos3, b.newpos4, b.newpos5, b.newpos6, b.newpos7) = (aside[0], aside[1], aside[2], aside[3], aside[4], aside[5], aside[6]);
        (b.sawpos1, b.sawpos2, b.sawpos3, b.sawpos4, b.sawpos5, b.sawpos6, b.sawpos7) = (rigs[0], rigs[1], rigs[2], rigs[3], rigs[4], rigs[5], rigs[6]);
        return (b, saws, rigs, aside);
    }

    /// <summary>
    /// Needs at least four plates: the first four fill the button fields, and the whole array goes
    /// into the list.
    /// </summary>
    public PuzzleController Puzzle(ButtonPuzzleSwitch[] plates)
    {
        var p = Add<PuzzleController>("Puzzle");
        // Add gives the controller a trigger along with its sound source. The plates are what
        // start the puzzle, so its own trigger is switched off and the character cannot set it
        // off.
        p.GameObject.GetComponent<Collider2D>()!.Enabled = false;
        p.Cam1 = Cam1;
        p.Cam2 = Cam2;
        p.CamMain = CamMain;
        p.Chain2 = Chain;
        p.slot = Slot;
        (p.Button1, p.Button2, p.Button3, p.Button4) = (plates[0], plates[1], plates[2], plates[3]);
        p.myPlates = plates.ToList();
        return p;
    }

    /// <summary>
    /// Steps on an area and off again, which takes three frames in all. Tests that space their
    /// touches have to subtract those frames. The character ends at its start position, so the next
    /// touch is a new contact.
    /// </summary>
    public void Touch(Component area)
    {
        S.Character.Transform.Position = area.Transform.Position;
        S.H.Frames(2);
        S.Character.Transform.Position = HazardScene.CharacterStart;
        S.H.Frames(1);
    }

    /// <summary>
    /// A block counts as gone whether it was destroyed or just deactivated, since the machines
    /// differ in this. The destroyed check comes first, so the active state is not asked of a
    /// destroyed object.
    /// </summary>
    public bool Live(GameObject go) => !go.IsDestroyed && go.ActiveSelf;
}

public class SwitchTests
{
    /// <summary>The step times of a machine sequence from the press (or from the start of a controller's sequence).</summary>
    public static TheoryData<string> Kinds => new() { "ButtonSwitch", "ButtonSwitch1", "PuzzleController" };

    // The saws are moving (in the physics step) when the machine puts them aside: drawn there at once.
    [Fact]
    public void Saws_put_aside_by_the_machine_are_drawn_at_their_new_places_at_once()
    {
        using var s = new HazardScene();
        // At 144 fps several frames are drawn for each physics step, so with blending on a moving
        // saw is normally drawn between two step positions.
        s.H.FrameTime = 1f / 144f;
        s.Engine.Blending.Enabled = true;
        var m = new Machine(s);
        var (button, saws, rigs, aside) = m.Saws();
        foreach (var saw in saws) saw.GameObject.AddComponent<SpriteRenderer>();
        // About 0.14 s, enough for several physics steps, so the saws are under way before the
        // press.
        s.H.Frames(20);
        s.Character.Transform.Position = button.Transform.Position;
        Assert.True(s.H.Until(() => !saws[6].Enabled, 5f));
        for (var i = 0; i < 7; i++)
        {
            // No frame runs between the stop of the seventh saw and these checks, so a blade still
            // blending from its old place would show a different drawn position.
            Assert.Equal(aside[i].Position, rigs[i].Transform.Position);
            var blade = saws[i].Transform;
            Assert.Equal(blade.Position, blade.DrawnPosition);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_machine_sequence_freezes_shows_the_machine_and_releases_the_character_on_time(string kind)
    {
        using var s = new HazardScene();
        var m = new Machine(s);
        PlatformMoving3[] saws = Array.Empty<PlatformMoving3>();
        GameObject[] rigs = Array.Empty<GameObject>();
        Transform[] aside = Array.Empty<Transform>();
        Component machine;
        Action press;
        switch (kind)
        {
            case "ButtonSwitch":
                var sb = m.Saws();
                (machine, saws, rigs, aside) = (sb.Button, sb.Saws, sb.Rigs, sb.Aside);
                // The character is left standing on the button for the whole sequence. The
                // position is read when the action runs, not here.
                press = () => s.Character.Transform.Position = machine.Transform.Position;
                break;
            case "ButtonSwitch1":
                machine = m.Chain1();
                press = () => s.Character.Transform.Position = machine.Transform.Position;
                break;
            default:
                var plates = Enumerable.Range(1, 4).Select(i => m.Plate("Plate" + i)).ToArray();
                machine = m.Puzzle(plates);
                // The last plate is stood on, so the sequence starts on the next frame.
                press = () => { foreach (var p in plates[..3]) m.Touch(p); s.Character.Transform.Position = plates[3].Transform.Position; };
                break;
        }
        var sound = machine.GetComponent<AudioSource>()!;
        s.H.Frames(2);
        // Both views must be off before the press, or finding them on later would prove nothing
        // about the sequence.
        Assert.False(m.Cam1.ActiveSelf);
        Assert.False(m.Cam2.ActiveSelf);
        // The three machine types are handled as plain components here, so their public fields are
        // looked up by name. Renaming ps, mysound or istriggered breaks this test at run time, not
        // when it is built.
        Assert.Same(s.Character, (GameObject)machine.GetType().GetField("ps")!.GetValue(machine)!);
        Assert.Same(sound, machine.GetType().GetField("mysound")!.GetValue(machine));

        press();
        // A button has started once it is marked as triggered or the character is frozen,
        // whichever shows first. The freeze is due 0.1 s after the start, so the mark is what
        // normally ends the wait.
        Func<bool> started = kind == "PuzzleController" ? () => ((PuzzleController)machine).isCoroutineStarted : () => !s.Main.move || (bool)machine.GetType().GetField("istriggered")!.GetValue(machine)!;
        Assert.True(s.H.Until(started, 1f));
        var start = s.Now;
        // The following view returns at 10.6 s for all three kinds, but ButtonSwitch1 holds the
        // character 1.2 s after that and the others 1 s.
        var releaseAt = kind == "ButtonSwitch1" ? 11.8f : 11.6f;

        // The steps are listed in the order they must happen, with times in seconds from the
        // start. The loop below relies on that order.
        var steps = new List<(string What, float At, Func<bool> Done)>
        {
            ("frozen and silent", 0.1f, () => !s.Main.move && !s.Voice.Enabled),
            ("first machine view", 0.2f, () => !m.CamMain.ActiveSelf && m.Cam1.ActiveSelf),
            ("machine sound", 3.2f, () => sound.IsPlaying),
            ("chain on", 3.6f, () => m.Chain.GetBool("On")),
            ("second machine view", 6.6f, () => m.Cam2.ActiveSelf),
            ("block gone", 9.6f, () => !m.Live(m.Slot)),
            ("following view back", 10.6f, () => m.CamMain.ActiveSelf),
            ("released", releaseAt, () => s.Main.move && s.Voice.Enabled),
        };
        // Goes in ahead of the machine sound, which is due at the same 3.2 s. The loop below reads
        // this step as seen[2], so the index must stay in line with it.
        if (kind == "ButtonSwitch") steps.Insert(2, ("saws stopped and moved aside", 3.2f, () => saws.All(w => !w.Enabled) && rigs[6].Transform.Position == aside[6].Position));
        var seen = new float?[steps.Count];
        Vector3 sawAt = default;
        // Runs past the latest release at 11.8 s, so a late step is reported with its time and not
        // as missing.
        while (s.Now - start < 12.5f)
        {
            s.H.Frame();
            for (var i = 0; i < steps.Count; i++)
            {
                if (seen[i] != null) continue;
                if (steps[i].Done()) seen[i] = s.Now - start;
                // Only the first step not yet seen is looked at, so at most one is recorded per
                // frame and none before its predecessor. The saws and the sound, both due at 3.2
                // s, are therefore noted at least a frame apart, which the tolerance of 0.021 s
                // has to cover.
                break;
            }
            // The zero vector stands for not taken yet. That works because the first saw's x is
            // 40, so its real position is never zero.
            if (kind == "ButtonSwitch" && seen[2] != null && sawAt == default) sawAt = saws[0].Transform.Position;
        }
        for (var i = 0; i < steps.Count; i++)
        {
            Assert.True(seen[i].HasValue, steps[i].What + " never happened");
            Assert.True(MathF.Abs(seen[i]!.Value - steps[i].At) < 0.021f, $"{steps[i].What} at {seen[i]} s, not {steps[i].At} s");
        }
        // Left as the sequence leaves them: both machine views still on, the view back on the character.
        Assert.True(m.Cam1.ActiveSelf && m.Cam2.ActiveSelf);
        Assert.Same(m.CamMain.GetComponent<VirtualCamera>(), s.Engine.Cameras.LiveCamera);
        if (kind == "ButtonSwitch")
        {
            // The first saw has not moved since it was put aside, so its stop lasted through the
            // rest of the sequence.
            Assert.Equal(sawAt, saws[0].Transform.Position);
            Assert.True(m.Slot.IsDestroyed);
        }
        if (kind == "PuzzleController")
        {
            // The puzzle only deactivates the block, while ButtonSwitch destroys it.
            Assert.False(m.Slot.IsDestroyed);
            Assert.False(m.Slot.ActiveSelf);
        }

        // Touching it again does nothing.
        if (kind != "PuzzleController")
        {
            var presses = s.Engine.Audio.Recording.StartsOf("Sounds/button_press");
            press();
            s.H.Frames(20);
            Assert.True(s.Main.move);
            Assert.Equal(presses, s.Engine.Audio.Recording.StartsOf("Sounds/button_press"));
        }
    }

    [Theory]
    [InlineData("ButtonSwitch")]
    [InlineData("ButtonSwitch1")]
    public void A_machine_button_prepares_ads_at_start_and_asks_for_one_between_03_and_15_s_after_the_press_while_the_character_is_frozen(string kind)
    {
        // The delay before the ad is random, so five fixed seeds try different delays while each
        // run stays repeatable.
        for (var seed = 1; seed <= 5; seed++)
        {
            using var s = new HazardScene();
            s.Engine.Random.Reseed(seed);
            var m = new Machine(s);
            Component b = kind == "ButtonSwitch" ? m.Saws().Button : m.Chain1();
            s.H.Frames(2);
            // The preparation has happened once already, before anything is pressed.
            Assert.Equal(1, s.Ads.CountOf("prepareInterstitial"));
            s.Character.Transform.Position = b.Transform.Position;
            Assert.True(s.H.Until(() => s.Engine.Audio.Recording.StartsOf("Sounds/button_press") == 1, 1f));
            var pressed = s.Now;
            Assert.True(s.H.Until(() => s.Ads.CountOf("showInterstitial") == 1, 2f));
            // The lower bound allows a millisecond of rounding. The upper one allows for the delay
            // being noticed only on the next frame.
            Assert.InRange(s.Now - pressed, 0.3f - 0.001f, 1.5f + 0.021f);
            Assert.False(s.Main.move);
        }
    }

    [Theory]
    [InlineData("ButtonSwitch")]
    [InlineData("ButtonSwitch1")]
    public void A_failing_ad_prepare_is_logged_behind_the_tag_and_the_button_still_works(string kind)
    {
        using var s = new HazardScene();
        // Has to be set before the button's first frames, because that is when it prepares the ad.
        s.Ads.PrepareError = "no network";
        var m = new Machine(s);
        Component b = kind == "ButtonSwitch" ? m.Saws().Button : m.Chain1();
        s.H.Frames(2);
        Assert.Contains(s.Engine.Log.Entries, e => e.Message == AdLog.Tag + " :  init error" + "no network");
        s.Character.Transform.Position = b.Transform.Position;
        // The chain is due 3.6 s after the start, so a wait of 5 s leaves room for it. Reaching it
        // shows that the failed preparation did not stop the sequence.
        Assert.True(s.H.Until(() => m.Chain.GetBool("On"), 5f));
    }

    [Fact]
    public void A_latching_button_stays_pressed_and_clicks_again_on_every_touch()
    {
        using var s = new HazardScene();
        var m = new Machine(s);
        var latch = m.Latch();
        s.H.Frames(2);
        Assert.False(latch.IsPressed);
        m.Touch(latch);
        Assert.True(latch.IsPressed);
        Assert.False(latch.RedButton.ActiveSelf);
        // Longer than the 2.5 s after which a plate springs back, so a latch with such a timer
        // would be caught here.
        s.H.Seconds(3f);
        Assert.True(latch.IsPressed);
        m.Touch(latch);
        // The second touch finds the button already down and still plays the click, so the sound
        // follows the contact and not the change of state.
        Assert.Equal(2, s.Engine.Audio.Recording.StartsOf("Sounds/button_press"));
        Assert.True(latch.IsPressed);
        Assert.True(s.Main.move);
    }

    [Fact]
    public void A_plate_springs_back_two_and_a_half_seconds_after_it_was_stepped_on_though_still_stood_on()
    {
        using var s = new HazardScene();
        var m = new Machine(s);
        var plate = m.Plate("Plate");
        s.H.Frames(2);
        Assert.Equal(2.5f, plate.timerReset);
        Assert.Equal(0f, plate.timer);
        s.Character.Transform.Position = plate.Transform.Position;
        Assert.True(s.H.Until(() => plate.IsPressed, 1f));
        var pressed = s.Now;
        Assert.False(plate.RedButton.ActiveSelf);
        Assert.True(s.H.Until(() => !plate.IsPressed, 4f));
        // It may not spring back early. The slack above 2.5 s covers the physics step that finds
        // the time run out and the frame on which the test looks.
        Assert.InRange(s.Now - pressed, 2.5f, 2.5f + 0.041f);
        Assert.True(plate.RedButton.ActiveSelf);
        Assert.Equal(0f, plate.timer);
        // Still standing there: no new contact, it stays up. Off and on again presses it again.
        s.H.Seconds(1f);
        Assert.False(plate.IsPressed);
        s.Character.Transform.Position = HazardScene.CharacterStart;
        // The contact has to end before Touch puts the character back, otherwise there would be no
        // new one to press the plate.
        s.H.Frames(2);
        m.Touch(plate);
        Assert.True(plate.IsPressed);
        Assert.Equal(2, s.Engine.Audio.Recording.StartsOf("Sounds/button_press"));
    }

    /// <summary>Counts the physics steps that see the plate pressed.</summary>
    sealed class PressedSteps : Component
    {
        /// <summary>
        /// Must be assigned before the next physics step, since FixedUpdate reads it without a null
        /// check.
        /// </summary>
        public ButtonPuzzleSwitch Plate = null!;
        public int Count;
        protected override void FixedUpdate() { if (Plate.IsPressed) Count++; }
    }

    // The hold is counted in physics steps, so the same steps see it held at every frame rate.
    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_plate_holds_for_the_same_physics_steps_at_every_frame_rate(int fps)
    {
        using var s = new HazardScene();
        s.H.FrameTime = 1f / fps;
        var m = new Machine(s);
        var plate = m.Plate("Plate");
        s.H.Frames(2);
        var probe = s.Engine.CreateObject("Probe").AddComponent<PressedSteps>();
        probe.Plate = plate;
        s.Character.Transform.Position = plate.Transform.Position;
        // Long enough for the whole hold and some time after it. The character never steps off, so
        // just one press is counted.
        s.H.Seconds(4f);
        Assert.False(plate.IsPressed);
        Assert.True(plate.RedButton.ActiveSelf);
        // 2.5 s of steps, and the step that finds the time run out.
        Assert.Equal(126, probe.Count);
    }

    /// <summary>
    /// From the first plate to the fourth there are three gaps, and the first must still be down
    /// when the fourth is pressed. Gaps of 0.75 s make 2.25 s, inside the 2.5 s hold, while gaps of
    /// 0.9 s make 2.7 s, when the first is already up.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.75f, true)]
    [InlineData(0.9f, false)]
    public void Four_plates_start_the_puzzle_only_when_stepped_on_within_one_hold(float gap, bool starts)
    {
        using var s = new HazardScene();
        var m = new Machine(s);
        var plates = Enumerable.Range(1, 4).Select(i => m.Plate("Plate" + i)).ToArray();
        var puzzle = m.Puzzle(plates);
        s.H.Frames(2);
        foreach (var p in plates)
        {
            m.Touch(p);
            // Touch has used three frames of the gap, so the wait is shortened by them and the
            // presses come exactly one gap apart.
            s.H.Seconds(gap - 3 * HazardScene.Frame);
        }
        // Outlasts the hold of the last plate, so a plate still down after this is being kept down
        // by the puzzle.
        s.H.Seconds(4f);
        Assert.Equal(starts, puzzle.isCoroutineStarted);
        // Once the puzzle has seen them all down, they stay down for good.
        Assert.All(plates, p => Assert.Equal(starts, p.IsPressed));
        // The plates that stay down are disabled, and the ones that sprang back are still enabled
        // and can be pressed again.
        Assert.All(plates, p => Assert.Equal(!starts, p.Enabled));
        Assert.All(plates, p => Assert.Equal(!starts, p.RedButton.ActiveSelf));
        if (starts)
        {
            // With the 4 s above this makes at least 14 s since the fourth plate, past the release
            // at 11.6 s.
            s.H.Seconds(10f);
            Assert.True(s.Main.move);
            Assert.All(plates, p => Assert.True(p.IsPressed));
            // A disabled component hears no contacts: stepping on a held plate again is silent.
            var clicks = s.Engine.Audio.Recording.StartsOf("Sounds/button_press");
            m.Touch(plates[0]);
            Assert.Equal(clicks, s.Engine.Audio.Recording.StartsOf("Sounds/button_press"));
        }
    }
}
