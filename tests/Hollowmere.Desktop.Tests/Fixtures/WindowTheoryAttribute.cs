namespace Hollowmere.Desktop.Tests;

/// <summary>A table of window tests: skipped, saying why, when there is no display to open them on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.NoDisplay();
}
