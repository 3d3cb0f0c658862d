/*
 * Turns the command line into one call, to ArchiveCheck.Check or Release.Make, and its outcome
 * into an exit code. 0 is success, 1 is an archive with problems or a file error, and 2 is a wrong
 * command line. Results go to stdout, problems and usage to stderr. Options collects the name and
 * value pairs of make, and Need then insists on each one that is used.
 */
namespace Packager;

/// <summary>
/// The steps of tools/package after dotnet publish: lay out one platform's folder and archive it,
/// or check an archive that was made.
/// </summary>
public static class Cli
{
    const string Usage = """
        usage: Packager make --rid RID --publish DIR --icons DIR --version V --out DIR
               Packager check ARCHIVE
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            if (args.Length == 2 && args[0] == "check")
            {
                var problems = ArchiveCheck.Check(args[1]);
                foreach (var p in problems) stderr.WriteLine($"packager: {args[1]}: {p}");
                if (problems.Count == 0) stdout.WriteLine($"packager: {args[1]}: layout ok");
                return problems.Count == 0 ? 0 : 1;
            }
            if (args.Length > 0 && args[0] == "make")
            {
                var o = Options(args.AsSpan(1));
                // Parse throws ArgumentException for an unknown rid, so that too ends with exit
                // code 2.
                var target = Target.Parse(Need(o, "rid"));
                var made = Release.Make(target, Need(o, "publish"), Need(o, "icons"), Need(o, "version"), Need(o, "out"));
                stdout.WriteLine($"packager: {made}");
                return 0;
            }
            stderr.WriteLine(Usage);
            return 2;
        }
        catch (ArgumentException e)
        {
            stderr.WriteLine("packager: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine("packager: " + e.Message);
            return 1;
        }
    }

    static Dictionary<string, string> Options(ReadOnlySpan<string> args)
    {
        var o = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
                throw new ArgumentException($"unexpected argument '{args[i]}'\n{Usage}");
            // The key is evaluated before ++i moves on to the value: --rid linux-x64 stores
            // linux-x64 under rid. A repeated option keeps its last value.
            o[args[i][2..]] = args[++i];
        }
        return o;
    }

    /// <summary>
    /// An empty value counts as missing.
    /// </summary>
    static string Need(Dictionary<string, string> o, string name) =>
        o.TryGetValue(name, out var v) && v.Length > 0 ? v : throw new ArgumentException($"--{name} is missing\n{Usage}");
}
