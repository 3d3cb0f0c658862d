using AetherPatch;

// AetherPatch INPUT OUTPUT: writes the copy of Aether.Physics2D without its step timers.
// Errors are printed in MSBuild's form so the build names the reason.
if (args.Length != 2)
{
    Console.WriteLine("AetherPatch: error AETHER1: usage: AetherPatch INPUT.dll OUTPUT.dll");
    return 2;
}
try
{
    var calls = AetherPatcher.Patch(args[0], args[1]);
    Console.WriteLine($"AetherPatch: {calls.Count} Stopwatch calls turned off ({string.Join(", ", calls.Select(c => c.Method).Distinct())}) -> {args[1]}");
    return 0;
}
catch (AetherPatcher.RefusedException e)
{
    Console.WriteLine($"AetherPatch: error AETHER2: refusing to patch Aether.Physics2D: {e.Message}");
    return 1;
}
catch (IOException e)
{
    Console.WriteLine($"AetherPatch: error AETHER3: {e.Message}");
    return 1;
}
