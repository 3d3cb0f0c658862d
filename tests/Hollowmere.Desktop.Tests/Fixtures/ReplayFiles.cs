using Hollowmere.Platform.Testing;

namespace Hollowmere.Desktop.Tests;

/// <summary>The shipped input scripts under docs/replays.</summary>
public static class ReplayFiles
{
    public static string Find(string name) => CheckoutFiles.Docs("replays", name + ".input.json");
}
