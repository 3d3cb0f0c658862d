/*
 * Holds the exit code, captured output and folder of a finished run, and reads the dump from that
 * folder on demand. Each call parses the file again, so it must still exist.
 */
using System.Text.Json;

namespace Hollowmere.Desktop.Tests;

/// <summary>What one in-process run of the program left behind.</summary>
public sealed record RunResult(int ExitCode, string Stdout, string Stderr, string Folder)
{
    public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public JsonElement Dump()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "dump.json")));
        // The clone stays readable after the document is disposed.
        return doc.RootElement.Clone();
    }

    public JsonElement Object(string name)
    {
        foreach (var o in Dump().GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("name").GetString() == name) return o;
        }
        throw new InvalidOperationException($"No object named '{name}' in the dump.");
    }
}
