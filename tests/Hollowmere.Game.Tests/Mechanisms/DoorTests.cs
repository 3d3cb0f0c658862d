/*
 * Checks when a DoorAndButtons starts its opening sequence and how that sequence is timed. Build
 * wires a door to the buttons and plates of a Machine and adds a keeper, a timeline, four lamps
 * and a lock bar. One test leaves out one condition at a time and watches isCoroutineStarted; the
 * other meets them all and times each step from the moment that flag is seen. Both run two frames
 * after Build before they press anything.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Hazards;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Mechanisms;

public class DoorTests
{
    sealed class Door
    {
        public required DoorAndButtons Lock;
        public required ButtonSwitch1 A;
        public required ButtonSwitch2 B;
        public required ButtonSwitch C;
        public required ButtonPuzzleSwitch[] Plates;
        public required GameObject Stranger;
        public required SpriteRenderer[] Lamps;
    }

    static SpriteRenderer Sprite(HazardScene s, string name, int order)
    {
        var r = s.Engine.CreateObject(name).AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Leaves anim unassigned: the first test expects the door to hold its own object's Animator
    /// after two frames. The sorting orders given here are starting values that the sequence
    /// changes, for instance 5 to 17 for the lamps.
    /// </summary>
    static Door Build(HazardScene s, Machine m, float delay)
    {
        var a = m.Chain1();
        var c = m.Saws().Button;
        var b = m.Latch();
        var plates = Enumerable.Range(1, 4).Select(i => m.Plate("Plate" + i)).ToArray();
        var doorGo = s.Engine.CreateObject("Door");
        doorGo.AddComponent<Animator>().Controller = AnimatorController.FromJson(
            """{ "parameters": { "open": "bool" }, "states": { "Shut": {} } }""", "door", s.Engine.Resources);
        var stranger = s.Engine.CreateObject("Keeper");
        stranger.SetActive(false);
        var player = s.Engine.CreateObject("Director").AddComponent<TimelinePlayer>();
        // Playing on awake would start the walk before the door does, and the distance checked at
        // the end would no longer match the delay.
        player.PlayOnAwake = false;
        player.Timeline = TimelineAsset.FromJson(
            """{ "duration": 10, "tracks": [ { "name": "Walk", "type": "animation", "properties": [ { "property": "position", "keys": [ { "time": 0, "value": [0, 0] }, { "time": 10, "value": [10, 0] } ] } ] } ] }""",
            "walk", s.Engine.Resources);
        player.Bind("Walk", stranger);
        var lamps = Enumerable.Range(1, 4).Select(i => Sprite(s, "Green" + i, 5)).ToArray();
        var d = doorGo.AddComponent<DoorAndButtons>();
        d.ButtonA = a;
        d.ButtonB = b;
        d.ButtonC = c;
        (d.Button1, d.Button2, d.Button3, d.Button4) = (plates[0], plates[1], plates[2], plates[3]);
        d.Doormain = Sprite(s, "DoorMain", 12).GameObject;
        d.Doorfix1 = Sprite(s, "DoorFrame", 14).GameObject;
        (d.DoorOrdergreen1, d.DoorOrdergreen2, d.DoorOrdergreen3, d.DoorOrdergreen4) = (lamps[0].GameObject, lamps[1].GameObject, lamps[2].GameObject, lamps[3].GameObject);
        d.slot = Sprite(s, "LockBar", 1).GameObject;
        d.Cam2 = m.Cam2;
        d.CamMain = m.CamMain;
        d.timeline = player;
        d.Delay = delay;
        d.NewChar = stranger;
        d.opendoor = new SoundClip("Sounds/door_open", "door_open.wav", 3f);
        return new Door { Lock = d, A = a, B = b, C = c, Plates = plates, Stranger = stranger, Lamps = lamps };
    }

    /// <summary>Waits out a button's own machine sequence so the character is free again.</summary>
    static void PressAndWait(HazardScene s, Machine m, Component button)
    {
        m.Touch(button);
        s.H.Seconds(12.5f);
        Assert.True(s.Main.move);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("A")]
    [InlineData("B")]
    [InlineData("C")]
    [InlineData("plates")]
    public void The_door_waits_for_all_three_buttons_and_the_four_plates_down_together(string missing)
    {
        using var s = new HazardScene();
        var m = new Machine(s);
        var d = Build(s, m, 2f);
        s.H.Frames(2);
        Assert.False(m.Cam2.ActiveSelf);
        Assert.Same(d.Lock.GetComponent<Animator>(), d.Lock.anim);
        // A and C are waited out for 12.5 seconds each, so the door must still count A as pressed
        // about 25 seconds later when nothing is missing. B is touched without a wait.
        if (missing != "A") PressAndWait(s, m, d.A);
        if (missing != "C") PressAndWait(s, m, d.C);
        if (missing != "B") m.Touch(d.B);
        // Plates stepped on one by one too slowly never count together.
        foreach (var p in d.Plates)
        {
            m.Touch(p);
            // With a second after each touch, the first plate went down three seconds before the
            // fourth and has sprung back by then.
            if (missing == "plates") s.H.Seconds(1f);
        }
        s.H.Frames(3);
        Assert.Equal(missing == "none", d.Lock.isCoroutineStarted);
        if (missing == "none")
        {
            // The plates are not held down by the door: they spring back as usual.
            s.H.Seconds(3f);
            Assert.All(d.Plates, p => Assert.False(p.IsPressed));
        }
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(4.5f)]
    public void The_door_sequence_runs_step_by_step_and_releases_the_character_at_ten_point_two_seconds_plus_its_delay(float delay)
    {
        using var s = new HazardScene();
        var m = new Machine(s);
        var d = Build(s, m, delay);
        s.H.Frames(2);
        // Setting the flags directly skips the buttons' own machine sequences, which would
        // otherwise hold the character while the door is being timed.
        d.A.IsPressed = true;
        d.B.IsPressed = true;
        d.C.IsPressed = true;
        foreach (var p in d.Plates[..3]) m.Touch(p);
        // The last plate is pressed by placing the character on it, so that Until watches the
        // frames in which it goes down and start is read as soon as the flag is seen.
        s.Character.Transform.Position = d.Plates[3].Transform.Position;
        Assert.True(s.H.Until(() => d.Lock.isCoroutineStarted, 1f));
        var start = s.Now;
        // The two swap depth: the door goes from 12 to 15 and its frame from 14 to 13, which puts
        // the door in front.
        Assert.Equal(15, d.Lock.Doormain.GetComponent<Renderer>()!.SortingOrder);
        Assert.Equal(13, d.Lock.Doorfix1.GetComponent<Renderer>()!.SortingOrder);
        var slot = d.Lock.slot;
        var timeline = d.Lock.timeline;
        // Kept apart from the player because the sequence removes that component, and the check
        // for its absence needs the object it sat on.
        var director = timeline.GameObject;

        var steps = new List<(string What, float At, Func<bool> Done)>
        {
            ("frozen and silent", 0.1f, () => !s.Main.move && !s.Voice.Enabled),
            ("door view, lamps and lock in front", 0.2f, () => !m.CamMain.ActiveSelf && m.Cam2.ActiveSelf
                && d.Lamps.All(l => l.SortingOrder == 17) && slot.GetComponent<Renderer>()!.SortingOrder == 20),
            ("lock gone", 4.2f, () => slot.IsDestroyed),
            ("door opens with its sound", 5.2f, () => d.Lock.anim.GetBool("open") && s.Engine.Audio.Recording.StartsOf("Sounds/door_open") == 1),
            ("keeper shown, scene playing", 8.2f, () => d.Stranger.ActiveSelf && timeline.IsPlaying),
            ("scene stopped and removed, view back", 8.2f + delay, () => director.GetComponent<TimelinePlayer>() == null && !d.Stranger.ActiveSelf && m.CamMain.ActiveSelf),
            ("released", 10.2f + delay, () => s.Main.move && s.Voice.Enabled),
        };
        var seen = new float?[steps.Count];
        var walked = 0f;
        while (s.Now - start < 11f + delay)
        {
            s.H.Frame();
            // Read only while the keeper is active, so the last value before it is hidden again
            // remains.
            if (d.Stranger.ActiveSelf) walked = d.Stranger.Transform.Position.X;
            // Looks only at the first step not yet seen, so at most one is recorded per frame and
            // in list order. A step that comes true too early is still not recorded until those
            // before it are, and one that never happens leaves all later ones null.
            for (var i = 0; i < steps.Count; i++)
            {
                if (seen[i] != null) continue;
                if (steps[i].Done()) seen[i] = s.Now - start;
                break;
            }
        }
        for (var i = 0; i < steps.Count; i++)
        {
            Assert.True(seen[i].HasValue, steps[i].What + " never happened");
            // Each step may be off by less than 0.021 s either way. With a delay of 2 the scene
            // must end at about 10.2 s and the release follow at about 12.2 s.
            Assert.True(MathF.Abs(seen[i]!.Value - steps[i].At) < 0.021f, $"{steps[i].What} at {seen[i]} s, not {steps[i].At} s");
        }
        // The scene played for the delay only: one unit a second along its ten-second walk.
        Assert.InRange(walked, delay - 0.1f, delay + 0.05f);
        Assert.Same(m.CamMain.GetComponent<VirtualCamera>(), s.Engine.Cameras.LiveCamera);
        // Cam2 stays active after the sequence, so the view returns because CamMain is active
        // again and becomes the live camera.
        Assert.True(m.Cam2.ActiveSelf);
        s.H.Seconds(2f);
        // The flag stays set once the sequence is over, and the character is still free two
        // seconds later.
        Assert.True(d.Lock.isCoroutineStarted);
        Assert.True(s.Main.move);
    }
}
