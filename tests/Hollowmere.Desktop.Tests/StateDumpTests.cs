using System.Text.Json;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Desktop.Tests;

public sealed class StateDumpTests
{
    static JsonElement Dump(Engine engine)
    {
        using var ms = new MemoryStream();
        // The inner using disposes the writer, which flushes its buffer into the stream; without
        // that, ToArray could return cut-off JSON.
        using (var w = new Utf8JsonWriter(ms)) StateDump.Write(engine, w);
        // Clone detaches the element from its JsonDocument, so callers can read it without keeping
        // the document.
        return JsonDocument.Parse(ms.ToArray()).RootElement.Clone();
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(4, 2)]
    public void The_audio_list_says_how_many_sounds_it_leaves_out(int capacity, int leftOut)
    {
        using var h = new EngineHarness();
        // The limit has to be in place before the sounds play. With room for 4, six plays leave 4
        // entries listed and 2 counted as left out.
        h.Engine.Audio.Recording.Capacity = capacity;
        var clip = new SoundClip("Sounds/click", "click.wav", 0.5f);
        for (var i = 0; i < 6; i++) h.Engine.Audio.PlayEffect(clip);

        var dump = Dump(h.Engine);

        Assert.Equal(6 - leftOut, dump.GetProperty("audio").GetArrayLength());
        Assert.Equal(leftOut, dump.GetProperty("audioLeftOut").GetInt32());
    }
}
