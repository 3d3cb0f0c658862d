using System.Globalization;
using System.Numerics;
using System.Text;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// <c>--trace FILE</c>: one JSON line per frame with the frame, its unscaled time, the physics steps
/// it ran, the drawn camera centre and the drawn and physics places of the active object tagged
/// "Player" (null when there is none), to see how frames and steps meet.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    readonly StreamWriter _out;
    readonly StringBuilder _line = new(256);

    TraceWriter(StreamWriter output) => _out = output;

    /// <summary>Opens the file for writing; an I/O failure is a message, not an exception.</summary>
    public static TraceWriter? Open(string file, out string? error)
    {
        error = null;
        try
        {
            var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new TraceWriter(new StreamWriter(stream, new UTF8Encoding(false), 1 << 16) { NewLine = "\n" });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(Engine engine)
    {
        var t = engine.Time;
        var line = _line.Clear();
        line.Append("{\"frame\":").Append(t.FrameCount.ToString(CultureInfo.InvariantCulture))
            .Append(",\"unscaledTime\":").Append(t.UnscaledTimeAsDouble.ToString("R", CultureInfo.InvariantCulture))
            .Append(",\"steps\":").Append(t.FrameStepCount.ToString(CultureInfo.InvariantCulture))
            .Append(",\"camera\":");
        Pair(line, engine.Cameras.View.Center);
        line.Append(",\"player\":");
        var player = engine.FindWithTag("Player");
        if (player == null)
        {
            line.Append("null");
        }
        else
        {
            var drawn = player.Transform.DrawnPosition;
            var physics = player.Transform.Position;
            line.Append("{\"drawn\":");
            Pair(line, new Vector2(drawn.X, drawn.Y));
            line.Append(",\"physics\":");
            Pair(line, new Vector2(physics.X, physics.Y));
            line.Append('}');
        }
        line.Append('}');
        _out.WriteLine(line);
    }

    static void Pair(StringBuilder line, Vector2 v) =>
        line.Append('[').Append(Number(v.X)).Append(',').Append(Number(v.Y)).Append(']');

    // JSON has no NaN or infinity: such values are written as the texts the dump uses.
    static string Number(float f) =>
        float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : float.IsNaN(f) ? "\"NaN\"" : f > 0 ? "\"Infinity\"" : "\"-Infinity\"";

    public void Dispose() => _out.Dispose();
}
