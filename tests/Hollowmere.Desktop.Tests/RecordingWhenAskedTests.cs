/*
 * Runs one scripted session under the four combinations of dump and record, and checks that sounds
 * and input events are kept in memory, and files written, just for the output that was asked for.
 * The in-memory counts are read before Finish, which is what leaves the files on disk.
 */
namespace Hollowmere.Desktop.Tests;

public sealed class RecordingWhenAskedTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public RecordingWhenAskedTests(RunnerFixture runs) => _runs = runs;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Sounds_and_input_are_kept_only_for_a_dump_or_record_the_run_will_write(bool dump, bool record)
    {
        var folder = _runs.NewFolder();
        var args = new List<string> { "--headless", "--scene-file", RunnerFixture.Scene("Speaker"), "--data-dir", Path.Combine(folder, "data"), "--seed", "7" };
        if (dump) args.AddRange(new[] { "--dump", Path.Combine(folder, "dump.json") });
        if (record) args.AddRange(new[] { "--record", Path.Combine(folder, "record.json") });
        var session = new Session(RunOptions.Parse(args), TextWriter.Null);
        session.Start();
        for (var i = 0; i < 30; i++)
        {
            // Presses fall on frames 0, 10 and 20 and releases on 5, 15 and 25, which makes the
            // six events expected with --record. Changing the frame count or the steps changes
            // that number.
            if (i % 10 == 0) session.Feed.Press("Jump");
            if (i % 10 == 5) session.Feed.Release("Jump");
            session.Frame(1f / 60f);
        }

        // The looping click plays either way; only what will be written is kept.
        Assert.NotEmpty(session.Engine.Audio.Recording.Playing);
        Assert.Equal(dump, session.Engine.Audio.Recording.Records.Count > 0);
        Assert.Equal(record ? 6 : 0, session.Feed.Recorded.Count);
        Assert.Equal(0, session.Finish());
        Assert.Equal(dump, File.Exists(Path.Combine(folder, "dump.json")));
        Assert.Equal(record, File.Exists(Path.Combine(folder, "record.json")));
    }
}
