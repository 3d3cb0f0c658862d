using System.Text.Json.Nodes;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Timeline;

/// <summary>The timeline that the format page shows is the shipped sample, and it plays as the page says.</summary>
public sealed class TimelineDocsTests
{
    [Fact]
    public void The_page_example_is_the_shipped_sample_and_moves_switches_chimes_and_calls()
    {
        using var h = new EngineHarness { FrameTime = 1f / 16f };
        var shipped = h.Engine.Resources.Resolve("Timelines/sample", ".timeline.json");
        Assert.NotNull(shipped);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(CheckoutFiles.JsonBlock("timelines-and-video.md")), JsonNode.Parse(File.ReadAllText(shipped!))), "the page's example and Timelines/sample differ");

        var timeline = TimelineAsset.FromJson(CheckoutFiles.JsonBlock("timelines-and-video.md"), "Timelines/sample", h.Engine.Resources);
        var crate = h.Engine.CreateObject("Crate");
        var renderer = crate.AddComponent<SpriteRenderer>();
        var lamp = h.Engine.CreateObject("Lamp");
        var screen = h.Engine.CreateObject("Screen").AddComponent<VideoPlayer>();
        screen.Clip = h.Engine.Resources.Load<VideoClip>("Videos/intro");
        var player = h.Engine.CreateObject("Director").AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        player.Bind("Crate", crate);
        player.Bind("Lamp", lamp);
        player.Bind("Screen", screen.GameObject);

        var lampByFrame = new List<bool>();
        for (var i = 0; i < 48; i++)
        {
            h.Frame();
            lampByFrame.Add(lamp.ActiveSelf);
            if (i == 15) Assert.Equal(0f, crate.Transform.LocalPosition.X, 4);
            // The signal at 2.5 s (frame 40) asks the video to play; it is prepared and starts a frame later.
            if (i == 39) Assert.True(screen.IsPreparing);
            if (i == 40) Assert.True(screen.IsPlaying);
        }

        Assert.Equal(6f, crate.Transform.LocalPosition.X, 4);
        Assert.Equal(new Color(1f, 0xB0 / 255f, 0x50 / 255f), renderer.Color);
        // Frames 8..23 are 0.5..1.4375 s, frames 32..39 are 2..2.4375 s.
        Assert.Equal(Enumerable.Range(1, 48).Select(f => f is >= 8 and < 24 or >= 32 and < 40).ToArray(), lampByFrame.ToArray());
        Assert.Equal(2, h.Engine.Audio.Recording.StartsOf("Sounds/checkpoint"));
        // The unbound chime track plays its clips as effects, each at its own volume.
        Assert.Equal(new[] { (8L, 1f), (32L, 0.6f) }, h.Engine.Audio.Recording.Records.Where(r => r.Clip == "Sounds/checkpoint" && r.Action == AudioAction.Started).Select(r => (r.Frame, r.Volume)));
        Assert.False(player.IsPlaying);
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
