using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Fuzz;

/// <summary>
/// What the shipped scenes read besides themselves (timelines, video clips, sounds, images, sprite
/// sheets, kit module assets) damaged a few dozen seeded ways each, or swapped for a pipe, a device,
/// a folder or a link: the scene that uses it loads and plays a second, or is refused in one line.
/// Nothing else escapes, and nothing waits on a file.
/// </summary>
public sealed class ContentFuzzTests : IClassFixture<ContentFuzzTests.Mirror>
{
    const int CasesPerFile = 24;

    readonly Mirror _mirror;

    public ContentFuzzTests(Mirror mirror) => _mirror = mirror;

    /// <summary>The shipped content as a tree of links, so one file at a time can be swapped for a damaged one.</summary>
    public sealed class Mirror : IDisposable
    {
        readonly string _shipped = ContentLocator.Find()!;

        public Mirror()
        {
            Root = Path.Combine(Path.GetTempPath(), "hollowmere-content-fuzz-" + Guid.NewGuid().ToString("N"));
            foreach (var file in Directory.GetFiles(_shipped, "*", SearchOption.AllDirectories))
            {
                var mirrored = Path.Combine(Root, Path.GetRelativePath(_shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(mirrored)!);
                File.CreateSymbolicLink(mirrored, file);
            }
        }

        public string Root { get; }

        public string Shipped(string resource) => Path.Combine(_shipped, "resources", resource);

        /// <summary>Puts something else at the resource's place.</summary>
        public void Swap(string resource, Action<string> make)
        {
            var at = Path.Combine(Root, "resources", resource);
            Clear(at);
            make(at);
        }

        public void Restore(string resource)
        {
            var at = Path.Combine(Root, "resources", resource);
            Clear(at);
            File.CreateSymbolicLink(at, Shipped(resource));
        }

        static void Clear(string at)
        {
            if (Directory.Exists(at) && new DirectoryInfo(at).LinkTarget == null) Directory.Delete(at, true);
            else if (File.Exists(at) || new FileInfo(at).LinkTarget != null) File.Delete(at);
        }

        public void Dispose()
        {
            try { Directory.Delete(Root, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public static TheoryData<string, string> Files() => new()
    {
        { "Timelines/opening.timeline.json", "Cut1" },
        { "Timelines/sign_read.timeline.json", "Level1" },
        { "Kit/QuickDash.asset.json", "Level4" },
        { "Kit/GroundSlam.asset.json", "Level4" },
        { "Sprites/props.sheet.json", "Level1" },
        { "Sprites/props.png", "Level1" },
        { "Sounds/jump.wav", "Level1" },
        { "Videos/intro.hmv", "Intro" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task A_damaged_content_file_plays_or_is_refused_in_one_line(string resource, string scene)
    {
        var shipped = File.ReadAllBytes(_mirror.Shipped(resource));
        var seed = resource.Aggregate(23, (hash, c) => hash * 31 + c) & 0xFFFF;
        var json = resource.EndsWith(".json", StringComparison.Ordinal);
        var cases = new List<(string What, Action<string> Make)>();
        for (var n = 0; n < CasesPerFile; n++)
        {
            if (json)
            {
                var (text, what) = new JsonMutator(seed * 1000 + n).Mutate(System.Text.Encoding.UTF8.GetString(shipped));
                cases.Add((what, at => File.WriteAllText(at, text)));
            }
            else
            {
                var (bytes, what) = Damage(shipped, new Random(seed * 1000 + n));
                cases.Add((what, at => File.WriteAllBytes(at, bytes)));
            }
        }
        cases.AddRange(NotFiles(_mirror.Root));

        // Not a measure of speed: a load that waits on a pipe would never come back at all.
        var play = Task.Run(() =>
        {
            foreach (var (what, make) in cases) PlayOnce(resource, scene, what, make);
        });
        Assert.Same(play, await Task.WhenAny(play, Task.Delay(TimeSpan.FromMinutes(5))));
        await play;
    }

    void PlayOnce(string resource, string scene, string what, Action<string> make)
    {
        _mirror.Swap(resource, make);
        try
        {
            using var h = new EngineHarness(_mirror.Root);
            try
            {
                h.LoadScene(scene);
                h.Frames(60);
            }
            catch (SceneLoadException e)
            {
                Assert.False(e.Message.Contains('\n'), $"{resource} ({what}): the error is not one line: {e.Message}");
            }
            catch (Exception e)
            {
                Assert.Fail($"{resource} ({what}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            foreach (var entry in h.Engine.Log.Entries)
                Assert.False(entry.Message.Contains('\n'), $"{resource} ({what}): a log line is not one line: {entry.Message}");
        }
        finally
        {
            _mirror.Restore(resource);
        }
    }

    /// <summary>Things that are not the file: each stands at the file's place in turn.</summary>
    static IEnumerable<(string, Action<string>)> NotFiles(string root)
    {
        yield return ("a pipe with no writer", NonRegularFiles.Pipe);
        yield return ("a link to /dev/zero", at => File.CreateSymbolicLink(at, "/dev/zero"));
        yield return ("a link to /dev/null", at => File.CreateSymbolicLink(at, "/dev/null"));
        yield return ("a folder", at => Directory.CreateDirectory(at));
        yield return ("a link to nothing", at => File.CreateSymbolicLink(at, Path.Combine(root, "nothing-here")));
        yield return ("a link to itself", at => File.CreateSymbolicLink(at, at));
        yield return ("an empty file", at => File.WriteAllBytes(at, Array.Empty<byte>()));
        yield return ("a link to a file of 300 MB", at =>
        {
            var big = Path.Combine(root, "big.bin");
            if (!File.Exists(big))
            {
                using var f = new FileStream(big, FileMode.Create);
                f.SetLength(300L * 1024 * 1024);
            }
            File.CreateSymbolicLink(at, big);
        });
    }

    /// <summary>Seeded damage to a binary file: bytes changed, the file cut or grown, header words at their extremes.</summary>
    static (byte[], string) Damage(byte[] shipped, Random random)
    {
        var bytes = (byte[])shipped.Clone();
        switch (random.Next(5))
        {
            case 0:
            {
                var n = 1 + random.Next(8);
                for (var i = 0; i < n; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return (bytes, $"{n} bytes changed");
            }
            case 1:
            {
                var at = random.Next(bytes.Length);
                return (bytes[..at], $"cut at {at}");
            }
            case 2:
            {
                // A word of the header (sizes, counts, offsets) set to 0, all ones or a large value.
                var at = random.Next(Math.Min(64, bytes.Length - 4)) & ~1;
                var value = new uint[] { 0, uint.MaxValue, 0x7FFFFFFF, 65535, 1 }[random.Next(5)];
                BitConverter.GetBytes(value).CopyTo(bytes, at);
                return (bytes, $"header word at {at} = {value}");
            }
            case 3:
            {
                var more = new byte[1 + random.Next(4096)];
                random.NextBytes(more);
                return (bytes.Concat(more).ToArray(), $"{more.Length} bytes added");
            }
            default:
            {
                var at = random.Next(bytes.Length);
                var length = Math.Min(bytes.Length - at, 1 + random.Next(512));
                Array.Clear(bytes, at, length);
                return (bytes, $"{length} bytes zeroed at {at}");
            }
        }
    }
}
