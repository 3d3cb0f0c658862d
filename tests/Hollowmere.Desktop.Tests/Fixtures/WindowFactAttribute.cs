namespace Hollowmere.Desktop.Tests;

/// <summary>A test that opens a window: skipped, saying why, when there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoDisplay();

    /// <summary>Why a window cannot be opened here, or null when it can.</summary>
    public static string? NoDisplay() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No DISPLAY: window tests run under Xvfb (xvfb-run -a dotnet test, as .ci/run does)."
            : null;
}
