/*
 * Loads every .wav file under the engine's resource root as a SoundClip and expects a positive
 * length and an empty log.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Audio;

public sealed class GameSoundTests
{
    [Fact]
    public void Every_sound_of_the_game_data_loads_with_a_length()
    {
        using var h = new EngineHarness();
        var root = h.Engine.Resources.Root;
        var files = Directory.Exists(root) ? Directory.GetFiles(root, "*.wav", SearchOption.AllDirectories) : Array.Empty<string>();
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Turns a file path into a resource path: relative to the root, without the four
            // characters of ".wav", and with forward slashes on any platform.
            var path = Path.GetRelativePath(root, file)[..^4].Replace(Path.DirectorySeparatorChar, '/');
            var clip = h.Engine.Resources.Load<SoundClip>(path);
            Assert.True(clip is { Length: > 0f }, $"{path} did not load");
        }
        Assert.Empty(h.Engine.Log.Entries);
    }
}
