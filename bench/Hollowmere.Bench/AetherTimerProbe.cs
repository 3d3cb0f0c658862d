using System.Diagnostics;
using System.Reflection;
using System.Runtime.Loader;
using Hollowmere.Desktop;

namespace Hollowmere.Bench;

/// <summary>
/// The game with the build's Aether (step timers off) against the same game with the package's own
/// Aether (timers on), in one process: each build is loaded into a context of its own and plays the
/// same level replay, the two taking turns every 60 frames (the first of each pair alternating), so
/// the machine's load falls on both alike. Prints µs per frame (median of the turns) for each.
/// `--raw`: Aether's World.Step alone on small worlds of movers and bodies instead of a replay.
/// `--same` gives both the build's Aether: what the two sides differ by with nothing between them.
/// Run: dotnet run -c Release --project bench/Hollowmere.Bench -- timers [REPLAY SCENE SECONDS] [--repeat N] [--raw] [--same]
/// </summary>
public static class AetherTimerProbe
{
    const int Turn = 60;

    public static void Run(string[] args)
    {
        var (replay, scene, seconds) = args.Length >= 4 && !args[1].StartsWith("--") ? (args[1], args[2], double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture)) : ("level3", "Level3", 104.0);
        var repeat = args.Contains("--repeat") ? int.Parse(args[Array.IndexOf(args, "--repeat") + 1]) : 3;
        var package = typeof(AetherTimerProbe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "AetherPackageAssembly").Value!;
        var here = AppContext.BaseDirectory;
        var original = Path.Combine(Path.GetTempPath(), "hollowmere-aether-timers-" + Environment.ProcessId);
        Directory.CreateDirectory(original);
        try
        {
            foreach (var file in Directory.GetFiles(here, "*.dll")) File.Copy(file, Path.Combine(original, Path.GetFileName(file)), true);
            if (!args.Contains("--same")) File.Copy(package, Path.Combine(original, "Aether.Physics2D.dll"), true);
            if (args.Contains("--raw"))
            {
                Raw(here, original, repeat);
                return;
            }
            Console.WriteLine($"{replay} ({scene}, {seconds} s), µs per frame, median of {Turn}-frame turns: build's Aether (timers off) | package's Aether (timers on)");
            for (var n = 0; n < repeat; n++)
            {
                var off = Player(here, nameof(Start), [replay, scene, seconds], n == 0);
                var on = Player(original, nameof(Start), [replay, scene, seconds], n == 0);
                var (a, b) = (new List<double>(), new List<double>());
                for (var turn = 0; ; turn++)
                {
                    var (first, second, fa, fb) = turn % 2 == 0 ? (off, on, a, b) : (on, off, b, a);
                    var t1 = Time(first, out var more1);
                    var t2 = Time(second, out var more2);
                    if (!more1 || !more2) break;
                    fa.Add(t1);
                    fb.Add(t2);
                }
                a.Sort();
                b.Sort();
                var moving = (double)_last!.GetMethod(nameof(MovingBodies))!.Invoke(null, null)!;
                Console.WriteLine($"  run {n + 1}: {a[a.Count / 2]:F2} | {b[b.Count / 2]:F2}  (timers off saves {(1 - a[a.Count / 2] / b[b.Count / 2]) * 100:F1} %; {a.Count} turns; {moving:F1} awake non-static bodies a frame)");
            }
        }
        finally
        {
            Directory.Delete(original, true);
        }
    }

    // Aether alone: one step per call of a world with statics, kinematic movers going to and fro and
    // dynamic bodies resting on the ground (each mover and body an island of its own).
    static void Raw(string here, string original, int repeat)
    {
        Console.WriteLine($"Aether's World.Step alone, µs per step, median of {Turn * 10}-step turns: build's Aether (timers off) | package's Aether (timers on)");
        foreach (var (movers, dynamics) in new[] { (0, 1), (7, 1), (12, 4), (40, 4) })
        {
            for (var n = 0; n < repeat; n++)
            {
                var off = Player(here, nameof(RawWorld), [movers, dynamics], false);
                var on = Player(original, nameof(RawWorld), [movers, dynamics], false);
                var (a, b) = (new List<double>(), new List<double>());
                for (var turn = 0; turn < 400; turn++)
                {
                    var (first, second, fa, fb) = turn % 2 == 0 ? (off, on, a, b) : (on, off, b, a);
                    fa.Add(Time(first, out _, Turn * 10));
                    fb.Add(Time(second, out _, Turn * 10));
                }
                a.Sort();
                b.Sort();
                Console.WriteLine($"  {movers,2} movers, {dynamics} dynamic, run {n + 1}: {a[a.Count / 2]:F2} | {b[b.Count / 2]:F2}  (timers off saves {b[b.Count / 2] - a[a.Count / 2]:F2} µs = {(1 - a[a.Count / 2] / b[b.Count / 2]) * 100:F1} %)");
            }
        }
    }

    public static Func<int, bool> RawWorld(int movers, int dynamics)
    {
        var world = new nkast.Aether.Physics2D.Dynamics.World(new nkast.Aether.Physics2D.Common.Vector2(0, -9.81f * 8));
        var ground = world.CreateBody(default, 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        for (var i = 0; i < 300; i++) ground.CreateRectangle(1f, 1f, 0f, new nkast.Aether.Physics2D.Common.Vector2(i, 0));
        var moving = new List<nkast.Aether.Physics2D.Dynamics.Body>();
        for (var i = 0; i < movers; i++)
        {
            var m = world.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(i * 20, 6), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic);
            m.CreateRectangle(3, 0.5f, 1, default);
            m.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(1, 0);
            moving.Add(m);
        }
        for (var i = 0; i < dynamics; i++)
        {
            var d = world.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(10 + i * 40, 1.5f), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            d.CreateRectangle(1.5f, 3, 1, default);
            d.FixedRotation = true;
            d.SleepingAllowed = false;
        }
        var steps = 0;
        return n =>
        {
            for (var i = 0; i < n; i++)
            {
                if (++steps % 240 == 0) foreach (var m in moving) m.LinearVelocity = -m.LinearVelocity;
                world.Step(1f / 60f);
            }
            return true;
        };
    }

    static Type? _last;

    static double Time(Func<int, bool> player, out bool more, int frames = Turn)
    {
        var start = Stopwatch.GetTimestamp();
        more = player(frames);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
    }

    // The bench's own assembly loaded again from that folder, so every game assembly and Aether come from there.
    static Func<int, bool> Player(string dir, string factory, object[] with, bool show)
    {
        var context = new Folder(dir);
        var type = context.LoadFromAssemblyPath(Path.Combine(dir, "Hollowmere.Bench.dll")).GetType(typeof(AetherTimerProbe).FullName!)!;
        var player = (Func<int, bool>)type.GetMethod(factory)!.Invoke(null, with)!;
        var aether = context.Assemblies.First(a => a.GetName().Name == "Aether.Physics2D").Location;
        _last = type;
        if (show) Console.WriteLine($"  Aether from {aether} ({Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(aether)))[..12]})");
        return player;
    }

    /// <summary>Starts the replay in this context; the function plays that many frames and says whether any are left.</summary>
    public static Func<int, bool> Start(string replay, string scene, double seconds)
    {
        var root = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(root, "docs", "replays"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-timers-" + Guid.NewGuid().ToString("N"));
        var input = Path.Combine(root, "docs", "replays", replay + ".input.json");
        var session = new Session(RunOptions.Parse(["--headless", "--scene", scene, "--input", input, "--seed", "1", "--data-dir", dataDir]), TextWriter.Null);
        session.Start();
        var left = (int)Math.Round(seconds * 60);
        _frames = 0;
        _moving = 0;
        return frames =>
        {
            for (var i = 0; i < frames && left > 0; i++, left--)
            {
                session.Frame(1f / 60f);
                _frames++;
                foreach (var body in session.Engine.Physics.Solver.BodyList)
                {
                    if (body.Awake && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) _moving++;
                }
            }
            if (left > 0) return true;
            session.Finish();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
            return false;
        };
    }

    static long _frames, _moving;

    /// <summary>Awake bodies that are not static, per frame: each is in an island the solver times (at most one island each).</summary>
    public static double MovingBodies() => (double)_moving / Math.Max(1, _frames);

    sealed class Folder(string folder) : AssemblyLoadContext(Path.GetFileName(folder))
    {
        protected override Assembly? Load(AssemblyName name)
        {
            var path = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
