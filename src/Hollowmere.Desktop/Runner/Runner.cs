using System.Runtime.InteropServices;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>The program: parses the command line and runs the game headless or in a window.</summary>
public static class Runner
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        RunOptions options;
        Session session;
        try
        {
            options = RunOptions.Parse(args);
            if (options.Help)
            {
                stdout.WriteLine(RunOptions.Usage);
                return 0;
            }
            if (options.ShowVersion)
            {
                stdout.WriteLine("Hollowmere " + GameVersion.Text);
                return 0;
            }
            // Checked before anything starts: without a display the window would run unseen.
            if (!options.Headless && DisplayCheck.MissingDisplay() is { } missing)
            {
                stderr.WriteLine(DisplayCheck.Message(missing));
                return 1;
            }
            session = new Session(options, stderr);
            AdSetup.Apply(session);
            session.Start();
        }
        catch (UsageException e)
        {
            stderr.WriteLine("hollowmere: " + e.Message);
            return 2;
        }

        // Ctrl+C or a kill ends the run like closing the window: quit moments, record and dump written.
        // A second one ends the program at once.
        void Stop(PosixSignalContext context)
        {
            if (session.StopRequested) return;
            context.Cancel = true;
            session.RequestStop();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        return options.Headless ? RunHeadless(session, stderr) : RunWindowed(session, stdout, stderr);
    }

    /// <summary>Fixed frames of 1/fps seconds, as fast as the machine runs them.</summary>
    static int RunHeadless(Session session, TextWriter stderr)
    {
        var dt = (float)(1.0 / session.Options.Fps);
        var failed = false;
        try
        {
            while (!session.Done) session.Frame(dt);
        }
        catch (Exception e)
        {
            // Component faults are logged by the engine; anything reaching here is the engine's own.
            stderr.WriteLine($"hollowmere: the engine failed at frame {session.Engine.Time.FrameCount}: {e.GetType().Name}: {InputScript.OneLine(e.Message)}");
            failed = true;
        }
        var code = session.Finish();
        return failed ? 1 : code;
    }

    static int RunWindowed(Session session, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            SoftwareGl.LimitThreads();
            // SDL's video drivers print their own lines as they try each display kind.
            HollowmereGame game;
            using (QuietStderr.Unless(session.Options.Verbose)) game = new HollowmereGame(session, stdout, stderr);
            using var owned = game;
            // The video layer is up now; one that fell back to drawing offscreen has no display.
            if (DisplayCheck.OffscreenDriver() is { } driver)
            {
                game.Abandon();
                stderr.WriteLine(DisplayCheck.Message(driver));
                return 1;
            }
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            stderr.WriteLine($"hollowmere: the window failed: {e.GetType().Name}: {InputScript.OneLine(e.Message)} (--headless runs without one)");
            session.Finish();
            return 1;
        }
    }
}
