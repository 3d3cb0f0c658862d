/*
 * Checks how dash modules are read from JSON asset files, using content folders written for each
 * test. A test writes one file below resources, starts an engine on that root and loads the module
 * by its path without the extension. Bad files must give null along with a reason, while good ones
 * fill the named fields over the defaults.
 */
using Hollowmere.Kit.Controller;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Controller;

public class ModuleAssetTests
{
    [Theory]
    [InlineData("""{ "type": "NoSuchModule" }""", "'NoSuchModule' is not a BaseDashModule")]
    [InlineData("""{ "type": "GroundSlamActionModule" }""", "'GroundSlamActionModule' is not a BaseDashModule")]
    [InlineData("""{ "type": "EaseOutDashModule", "fields": { "m_Distanse": 3 } }""", "has no settable field 'm_Distanse'")]
    [InlineData("""{ "type": "EaseOutDashModule", "fields": { "m_Distance": "far" } }""", "m_Distance")]
    [InlineData("""{ "type": "EaseOutDashModule", "speed": 3 }""", "unknown key \"speed\"")]
    [InlineData("""{ "type": "EaseOutDashModule", """, "malformed JSON")]
    public void A_bad_module_file_gives_nothing_and_says_why(string json, string why)
    {
        // The random part of the name gives each case a folder of its own, so cases cannot see
        // each other's files.
        var root = Path.Combine(Path.GetTempPath(), "hollowmere-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "resources", "Kit"));
        File.WriteAllText(Path.Combine(root, "resources", "Kit", "Bad.asset.json"), json);
        try
        {
            using var h = new EngineHarness(contentRoot: root);
            Assert.Null(h.Engine.Resources.Load<BaseDashModule>("Kit/Bad"));
            // The reason is looked up by path and requested type together, after the load has
            // failed. The log entry must also name the file.
            Assert.Contains(why, h.Engine.Resources.ProblemWith("Kit/Bad", typeof(BaseDashModule)));
            Assert.Contains(h.Engine.Log.Entries, e => e.Message.Contains("Bad.asset.json"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Fields_not_named_keep_their_defaults()
    {
        var root = Path.Combine(Path.GetTempPath(), "hollowmere-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "resources"));
        File.WriteAllText(Path.Combine(root, "resources", "Dash.asset.json"), """{ "type": "EaseOutDashModule", "fields": { "m_Distance": 6 } }""");
        try
        {
            using var h = new EngineHarness(contentRoot: root);
            var m = Assert.IsType<EaseOutDashModule>(h.Engine.Resources.Load<BaseDashModule>("Dash"));
            // The file sets the distance alone, so 0.15 and true come from the module's own
            // defaults.
            Assert.Equal((6f, 0.15f, true), (m.m_Distance, m.DashTime, m.UseCollision));
        }
        finally
        {
            // The engine is declared inside the try block, so it is disposed before its content
            // folder is deleted, even when an assertion fails.
            Directory.Delete(root, true);
        }
    }
}
