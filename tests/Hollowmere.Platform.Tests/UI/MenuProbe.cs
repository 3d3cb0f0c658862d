/*
 * Appends a formatted string per call to a public list, in call order, so a test can compare names
 * and arguments. Score just returns a value and Fail just throws, so neither leaves an entry.
 */
namespace Hollowmere.Platform.Tests.UI;

/// <summary>Public methods for UI bindings to call; notes each call.</summary>
public sealed class MenuProbe : Component
{
    public readonly List<string> Calls = new();

    public void Pause() => Calls.Add("Pause");
    public void Say(string text) => Calls.Add($"Say({text})");
    public void SetVolume(float value) => Calls.Add($"SetVolume({value:0.###})");
    public void Count(int n) => Calls.Add($"Count({n})");
    public void Toggle(bool on) => Calls.Add($"Toggle({on})");
    public int Score() => 1;
    public void Fail() => throw new InvalidOperationException("broken handler");
}
