using System.Reflection;
using System.Text.RegularExpressions;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The generated registries register names at start and make a type's setters, reset fields and
/// named-method callers the first time it is used, so a JIT run compiles only the parts it uses.
/// The runtime's own list of compiled methods shows it; no time is measured.
/// </summary>
public sealed class RegistryStartTests
{
    static readonly string[] Assemblies = { "Hollowmere.Platform", "Hollowmere.Kit", "Hollowmere.Game", "Hollowmere" };

    static readonly Regex Compiled = new(@"JIT compiled (Hollowmere\.Generated\.[^ ]+) \[[^\]]*IL size=(\d+)", RegexOptions.CultureInvariant);

    /// <summary>All IL the game's generated registries hold (tests may reflect).</summary>
    static long RegistryIl()
    {
        long total = 0;
        void Sum(Type t)
        {
            foreach (var m in t.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                total += m.GetMethodBody()?.GetILAsByteArray()?.Length ?? 0;
            foreach (var nested in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) Sum(nested);
        }
        foreach (var name in Assemblies)
        {
            var registry = Assembly.Load(name).GetType("Hollowmere.Generated." + name.Replace('.', '_') + "_Types");
            Assert.NotNull(registry);
            Sum(registry!);
        }
        return total;
    }

    [Fact]
    public void A_menu_run_compiles_a_small_part_of_the_registries()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hollowmere-registry-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var list = Path.Combine(folder, "jit.txt");
            var environment = new Dictionary<string, string?>
            {
                ["DOTNET_JitStdOutFile"] = list,
                ["DOTNET_JitDisasmSummary"] = "1",
            };
            var (code, _, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2), environment,
                "--headless", "--scene", "Menu", "--frames", "1", "--data-dir", Path.Combine(folder, "data"));
            Assert.True(code == 0, stderr);

            var compiled = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (var line in File.ReadLines(list))
            {
                var m = Compiled.Match(line);
                if (m.Success) compiled[m.Groups[1].Value] = long.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            }
            // The registration itself runs in every process.
            Assert.Contains(compiled.Keys, k => k.EndsWith(":Register()", StringComparison.Ordinal));
            var used = compiled.Values.Sum();
            var all = RegistryIl();
            // Built eagerly at start, the menu compiled about two thirds of it; lazily about a tenth.
            Assert.True(used * 4 < all, $"the menu run compiled {used:N0} B of the registries' {all:N0} B of IL");
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
