/*
 * Checks loading of sound and playlist files from disk, both good and broken. The constructor
 * makes a temporary content folder, each test writes its files into it through Resource, and then
 * opens an EngineHarness on that folder. Clips are loaded by resource path without an extension,
 * and playlists are found by name. A bad file must end in null or silence with an error in the
 * log, not in an exception. Dispose removes the folder again.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Audio;

public sealed class SoundAssetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case a folder
    /// of its own.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "hollowmere-sound-" + Guid.NewGuid().ToString("N"));

    public SoundAssetTests()
    {
        // The file writes in the tests don't create folders, so these must exist first.
        Directory.CreateDirectory(Path.Combine(_root, "resources", "Music"));
        Directory.CreateDirectory(Path.Combine(_root, "resources", "Playlists"));
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Maps a resource path with forward slashes, extension included, to its place on disk.
    /// </summary>
    string Resource(string path) => Path.Combine(_root, "resources", path.Replace('/', Path.DirectorySeparatorChar));

    [Theory]
    [InlineData(22050, 1, 11025, 0.5f)]
    [InlineData(44100, 2, 88200, 1f)]
    public void A_wav_file_loads_as_a_clip_with_its_length(int rate, int channels, int samples, float seconds)
    {
        // The array counts samples of all channels together, so length is samples / channels /
        // rate: 88200 / 2 / 44100 = 1 s, and 11025 / 1 / 22050 = 0.5 s.
        WavFile.Write16(Resource("Music/magicrespawn1.wav"), new short[samples], rate, channels);
        using var h = new EngineHarness(_root);

        var clip = h.Engine.Resources.Load<SoundClip>("Music/magicrespawn1");

        Assert.NotNull(clip);
        Assert.Equal(("Music/magicrespawn1", rate, channels, 16), (clip.Name, clip.SampleRate, clip.Channels, clip.BitsPerSample));
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(Resource("Music/magicrespawn1.wav"), clip.FilePath);
    }

    [Fact]
    public void Chunks_before_the_format_are_skipped()
    {
        var file = Resource("Music/tagged.wav");
        WavFile.Write16(file, new short[8000], 8000);
        var bytes = File.ReadAllBytes(file).ToList();
        // Offset 12 is just behind the RIFF size and WAVE mark, where the first chunk begins. The
        // inserted chunk states a length of 3 and has a fourth, padding byte, as RIFF aligns
        // chunks to even offsets. A reader that skipped only 3 bytes would miss the format chunk.
        bytes.InsertRange(12, "LIST"u8.ToArray().Concat(BitConverter.GetBytes(3)).Concat(new byte[] { 1, 2, 3, 0 }));
        File.WriteAllBytes(file, bytes.ToArray());
        using var h = new EngineHarness(_root);

        Assert.Equal(1f, h.Engine.Resources.Load<SoundClip>("Music/tagged")!.Length, 4);
    }

    /// <summary>
    /// The three contents fail at successive steps: too few bytes for a header, a RIFF file of
    /// another type, and a proper header with no chunks behind it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "too short")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'A', (byte)'V', (byte)'I', (byte)' ' }, "not a RIFF WAVE")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, "no format chunk")]
    public void A_broken_wav_gives_null_and_one_error(byte[] content, string problem)
    {
        File.WriteAllBytes(Resource("Music/broken.wav"), content);
        using var h = new EngineHarness(_root);

        Assert.Null(h.Engine.Resources.Load<SoundClip>("Music/broken"));
        // Exactly one entry is allowed, and it must name both the resource and the problem.
        var error = Assert.Single(h.Engine.Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("Music/broken", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_compressed_wav_is_refused()
    {
        var file = Resource("Music/packed.wav");
        WavFile.Write16(file, new short[100], 8000);
        var bytes = File.ReadAllBytes(file);
        // The 12-byte header and the 8-byte chunk head put the format tag at offset 20. The value
        // 1 means PCM, so 2 makes an otherwise valid file claim another encoding.
        bytes[20] = 2;
        File.WriteAllBytes(file, bytes);
        using var h = new EngineHarness(_root);

        Assert.Null(h.Engine.Resources.Load<SoundClip>("Music/packed"));
        Assert.Contains("not uncompressed PCM", Assert.Single(h.Engine.Log.Entries).Message);
    }

    [Fact]
    public void A_playlist_asset_is_played_by_name()
    {
        // 4000 samples at 8000 per second make 0.5 s a track, so both are over after 1 s and the
        // 1.2 s stepped below would show a third start if the list looped.
        WavFile.Write16(Resource("Music/menu1.wav"), new short[4000], 8000);
        WavFile.Write16(Resource("Music/menu2.wav"), new short[4000], 8000);
        File.WriteAllText(Resource("Playlists/Menu.playlist.json"), """{"tracks": ["Music/menu1", "Music/menu2"], "loop": false}""");
        using var h = new EngineHarness(_root);

        // No RegisterPlaylist call is needed: the name is looked up as a file in the Playlists
        // folder.
        h.Engine.Audio.PlayPlaylist("Menu");
        h.Seconds(1.2f);

        var started = h.Engine.Audio.Recording.Records.Where(r => r.Action == AudioAction.Started).Select(r => r.Clip);
        Assert.Equal(new[] { "Music/menu1", "Music/menu2" }, started);
        Assert.Empty(h.Engine.Audio.Voices);
    }

    [Fact]
    public void A_playlist_naming_a_missing_track_is_reported_and_plays_nothing()
    {
        File.WriteAllText(Resource("Playlists/Menu.playlist.json"), """{"tracks": ["Music/absent"]}""");
        using var h = new EngineHarness(_root);

        h.Engine.Audio.PlayPlaylist("Menu");

        Assert.Empty(h.Engine.Audio.Recording.Records);
        // The error names the track, not just the playlist, so a typing mistake in the data can be
        // found.
        Assert.Contains(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("track 'Music/absent' not found"));
    }
}
