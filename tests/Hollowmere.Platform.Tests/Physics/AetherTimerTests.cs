/*
 * Checks the patched physics assembly that the tests load, both by its behaviour and by its bytes.
 * One test runs a real simulation and reads the solver's timers; the others compare the loaded
 * file with the package file it was made from, and feed the patcher files it must refuse. Both
 * paths are resolved once in static fields, and the files are only read, never written.
 */
using System.Numerics;
using System.Reflection;
using AetherPatch;
using nkast.Aether.Physics2D.Dynamics;
using static Hollowmere.Platform.Tests.Physics.PhysicsScene;

namespace Hollowmere.Platform.Tests.Physics;

/// <summary>The game runs on a copy of Aether whose step timers are turned off (tools/AetherPatch).</summary>
public sealed class AetherTimerTests
{
    /// <summary>
    /// The path is read from assembly metadata under this key. Single throws when the entry is
    /// missing or doubled, which fails the whole class at type initialization.
    /// </summary>
    static readonly string PackageFile = typeof(AetherTimerTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "AetherPackageAssembly").Value!;

    static readonly string LoadedFile = typeof(World).Assembly.Location;

    [Fact]
    public void Steps_with_contacts_and_islands_leave_every_solver_timer_at_zero()
    {
        using var h = Harness();
        Box(h, "ground", Vector2.Zero, new Vector2(10, 1));
        var boxes = new List<Rigidbody2D>();
        // The unit boxes start at heights 2, 3.1 and 4.2, so each has a gap of 0.1 below the next
        // and they fall into a stack. The lowest comes to rest at 1: half the ground's height plus
        // half its own.
        for (var i = 0; i < 3; i++) boxes.Add(Body(Box(h, "box" + i, new Vector2(0, 2 + 1.1f * i), Vector2.One)));
        h.Frames(60);

        // The stack fell and came to rest, so the solver ran islands with contacts.
        Assert.InRange(boxes[0].Position.Y, 0.9f, 1.1f);
        // Without live contacts the solver would have had little to time, and the zeros below
        // would prove nothing.
        Assert.True(h.Engine.Physics.ActiveCollisionContacts > 0);
        var w = h.Engine.Physics.Solver;
        Assert.Equal(
            new[] { TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero },
            new[] { w.UpdateTime, w.NewContactsTime, w.ControllersUpdateTime, w.ContactsUpdateTime, w.SolveUpdateTime, w.ContinuousPhysicsTime, w.AddRemoveTime });
    }

    [Fact]
    public void The_loaded_copy_has_no_timer_calls_keeps_its_identity_and_differs_only_at_the_call_sites()
    {
        var package = File.ReadAllBytes(PackageFile);
        var loaded = File.ReadAllBytes(LoadedFile);
        // If both paths named the same file, every comparison below would hold without showing
        // anything.
        Assert.NotEqual(Path.GetFullPath(PackageFile), Path.GetFullPath(LoadedFile));
        Assert.Empty(AetherPatcher.FindTimerCalls(loaded));

        var sites = AetherPatcher.FindTimerCalls(package);
        Assert.Equal(AetherPatcher.ExpectedCalls.Sum(e => e.Calls), sites.Count);
        Assert.Equal(package.Length, loaded.Length);
        for (var i = 0; i < package.Length; i++)
        {
            // An IL call takes five bytes, one for the opcode and four for the method token, so a
            // difference is allowed only within those five bytes of a found site. Equal lengths,
            // checked above, make the index-by-index comparison valid.
            if (package[i] != loaded[i]) Assert.Contains(sites, s => i >= s.FileOffset && i < s.FileOffset + 5);
        }

        var a = AssemblyName.GetAssemblyName(PackageFile);
        var b = typeof(World).Assembly.GetName();
        // A missing public key token counts as length 0, so null and an empty array compare as
        // equal.
        Assert.Equal((a.Name, a.Version, a.GetPublicKeyToken()?.Length ?? 0), (b.Name, b.Version, b.GetPublicKeyToken()?.Length ?? 0));
    }

    public enum Other { OneByteChanged, AlreadyPatched, NetStandardBuild, Truncated, Empty }

    [Theory]
    [InlineData(Other.OneByteChanged)]
    [InlineData(Other.AlreadyPatched)]
    [InlineData(Other.NetStandardBuild)]
    [InlineData(Other.Truncated)]
    [InlineData(Other.Empty)]
    public void Any_file_but_the_expected_one_is_refused_with_the_reason(Other other)
    {
        var package = File.ReadAllBytes(PackageFile);
        // The changed and the already patched images are as long as the real package, so the
        // patcher cannot tell them apart by length. The default arm supplies the empty file.
        var image = other switch
        {
            Other.OneByteChanged => Changed(package),
            Other.AlreadyPatched => File.ReadAllBytes(LoadedFile),
            Other.NetStandardBuild => File.ReadAllBytes(PackageFile.Replace("/lib/net8.0/", "/lib/netstandard2.0/")),
            Other.Truncated => package[..(package.Length / 2)],
            _ => [],
        };
        var e = Assert.Throws<AetherPatcher.RefusedException>(() => AetherPatcher.Patch(image, "that.dll"));
        Assert.StartsWith("that.dll is not the Aether.Physics2D 2.2.0 (lib/net8.0) assembly", e.Message);
        Assert.Contains(AetherPatcher.ExpectedSha256, e.Message);
    }

    [Fact]
    public void Patching_the_package_file_again_gives_the_loaded_copy_byte_for_byte()
    {
        var (image, calls) = AetherPatcher.Patch(File.ReadAllBytes(PackageFile), PackageFile);
        Assert.Equal(File.ReadAllBytes(LoadedFile), image);
        // One method may hold several timer calls, hence Distinct; sorting both sides makes the
        // order of patching irrelevant.
        Assert.Equal(AetherPatcher.ExpectedCalls.Select(e => e.Method).Order(), calls.Select(c => c.Method).Distinct().Order());
    }

    static byte[] Changed(byte[] package)
    {
        var copy = (byte[])package.Clone();
        // XOR with a one-bit mask always changes the byte, whatever its value. The clone keeps the
        // caller's array intact.
        copy[copy.Length / 3] ^= 0x40;
        return copy;
    }
}
