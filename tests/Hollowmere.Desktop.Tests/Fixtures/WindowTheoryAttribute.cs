namespace Hollowmere.Desktop.Tests;

/// <summary>A table of window tests: skipped, saying why, when there is no display to open them on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: window tests run under Xvfb (xvfb-run -a dotnet test, as .ci/run does).";
    }
}
