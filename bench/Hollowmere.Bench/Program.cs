/*
 * Picks one probe by the first argument, runs it and returns, so a single probe runs per process.
 * A command line that matches no branch, including "probe" without a scene or "runner" with fewer
 * than two further arguments, falls through to BenchmarkDotNet's switcher with its arguments
 * unchanged.
 */
using BenchmarkDotNet.Running;
using Hollowmere.Bench;

if (args.Length >= 2 && args[0] == "probe")
{
    // The third argument is parsed as the minutes whenever there is one, so --sample has to follow
    // a number; 10 minutes make 36,000 frames.
    PlayProbe.Run(args[1], args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 10, args.Contains("--sample"));
    return;
}
if (args.Length >= 1 && args[0] == "kit-platforms")
{
    KitPlatformProbe.Run();
    return;
}
if (args.Length >= 1 && args[0] == "kit-controller")
{
    KitControllerProbe.Run();
    return;
}
if (args.Length >= 1 && args[0] == "kit-motors")
{
    KitMotorProbe.Run();
    return;
}
if (args.Length >= 1 && args[0] == "copies")
{
    PrefabCopyProbe.Run();
    return;
}
if (args.Length >= 3 && args[0] == "runner")
{
    RunnerProbe.Run(args);
    return;
}
if (args.Length >= 1 && args[0] == "heap")
{
    HeapSoakProbe.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2, args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1000);
    return;
}
if (args.Length >= 1 && args[0] == "replays")
{
    ReplayProbe.Run(args);
    return;
}
if (args.Length >= 1 && args[0] == "destroys")
{
    ObjectDestroyProbe.Run();
    return;
}
if (args.Length >= 1 && args[0] == "timers")
{
    AetherTimerProbe.Run(args);
    return;
}
if (args.Length >= 1 && args[0] == "castcache")
{
    CastCacheProbe.Run();
    return;
}
if (args.Length >= 1 && args[0] == "physics")
{
    PhysicsStepProbe.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(PlayProbe).Assembly).Run(args);
