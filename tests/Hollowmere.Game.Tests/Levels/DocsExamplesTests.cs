using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Levels;

/// <summary>Every scene example on the docs pages is one a level author can copy: it loads and plays a frame without an error.</summary>
public class DocsExamplesTests
{
    internal static string Docs() => CheckoutFiles.Docs();

    /// <summary>The JSON blocks of every page that are scenes (they hold "objects"), named page:line.</summary>
    public static TheoryData<string> SceneExamples()
    {
        var data = new TheoryData<string>();
        foreach (var page in Directory.GetFiles(Docs(), "*.md").Order(StringComparer.Ordinal))
        {
            var lines = File.ReadAllLines(page);
            for (var i = 0; i < lines.Length; i++)
            {
                if (lines[i].Trim() != "```json") continue;
                var end = Array.FindIndex(lines, i + 1, l => l.Trim() == "```");
                var block = string.Join("\n", lines[(i + 1)..end]);
                if (block.TrimStart().StartsWith('{') && block.Contains("\"objects\"")) data.Add($"{Path.GetFileName(page)}:{i + 1}");
                i = end;
            }
        }
        return data;
    }

    static string Block(string where)
    {
        var (page, line) = (where[..where.IndexOf(':')], int.Parse(where[(where.IndexOf(':') + 1)..]));
        var lines = File.ReadAllLines(Path.Combine(Docs(), page));
        var end = Array.FindIndex(lines, line, l => l.Trim() == "```");
        return string.Join("\n", lines[line..end]);
    }

    [Theory]
    [MemberData(nameof(SceneExamples))]
    public void A_scene_example_on_a_docs_page_loads_and_plays_without_an_error(string where)
    {
        using var h = new EngineHarness();
        h.LoadSceneJson(Block(where), "Example");
        h.Frames(2);

        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
