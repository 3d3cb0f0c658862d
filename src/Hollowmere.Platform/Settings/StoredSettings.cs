using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// The persistent key-value store: 32-bit integers, floats and texts. An absent key reads as 0,
/// 0.0 or "". Saving is atomic (see <see cref="AtomicFile"/>); a file that cannot be read is
/// moved aside under a name of its own with a warning and the game starts with an empty store.
/// One that cannot even be moved is never saved over in that run.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    public enum Kind { Int, Float, Text }

    public readonly record struct Value(Kind Kind, int Int, float Float, string Text)
    {
        public override string ToString() => Kind switch
        {
            Kind.Int => Int.ToString(CultureInfo.InvariantCulture),
            Kind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
            _ => Text,
        };
    }

    readonly Engine _engine;
    readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    bool _loaded;
    bool _guarded;

    internal StoredSettings(Engine engine, string folder)
    {
        _engine = engine;
        Folder = folder;
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the old one.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>Test hooks: run before the file is read and before it is moved aside (throw to act as the system refusing).</summary>
    internal Action? BeforeRead { get; set; }
    internal Action? BeforeMoveAside { get; set; }

    public IReadOnlyDictionary<string, Value> All
    {
        get { EnsureLoaded(); return _values; }
    }

    public int GetInt(string key, int fallback = 0)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.Text : fallback;
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, ""));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, ""));
    public void SetString(string key, string value) => Set(key, new Value(Kind.Text, 0, 0f, value ?? ""));

    void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        _values[key] = value;
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        _values.Remove(key);
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        _values.Clear();
    }

    /// <summary>
    /// Saves go to disk off the game thread (the host's choice: a game wants no fsync between its
    /// frames; tests and tools read the file right after saving). <see cref="Flush"/> waits for them.
    /// </summary>
    public bool SaveInBackground
    {
        get => _saveInBackground;
        set
        {
            _saveInBackground = value;
            // The writer and its thread are made now, not by the first save in play.
            if (value) (_writer ??= new SettingsWriter(WriteFile)).Start();
        }
    }

    bool _saveInBackground;
    SettingsWriter? _writer;
    readonly List<string> _writeProblems = new();

    // Room for the keys play adds (a checkpoint's place, the run) without growing a table then.
    const int RoomForPlay = 32;

    /// <summary>
    /// Makes room, at a scene load, for what saving in play needs: keys added then and the
    /// writer's copies of the values, so a save in play allocates nothing on the game thread.
    /// </summary>
    internal void PrepareForPlay()
    {
        EnsureLoaded();
        _values.EnsureCapacity(_values.Count + RoomForPlay);
        _writer?.Prepare(_values.Count + RoomForPlay);
    }

    /// <summary>Waits for the saves, then lets the writer's thread end (the program is closing); a later save starts it again.</summary>
    internal void Close()
    {
        Flush();
        _writer?.Stop();
    }

    /// <summary>
    /// Writes the store to disk. Returns false (with a warning) when the folder cannot be written,
    /// and without writing when the file there could be neither read nor moved aside. Saving in
    /// the background, it returns once the values are handed over; a problem is warned about on a
    /// later frame.
    /// </summary>
    public bool Save()
    {
        EnsureLoaded();
        if (_guarded) return false;
        if (SaveInBackground)
        {
            (_writer ??= new SettingsWriter(WriteFile)).Queue(_values);
            ReportWriteProblems();
            return true;
        }
        var problem = WriteFile(_values);
        if (problem == null) return true;
        WarnNotSaved(problem.Message);
        return false;
    }

    /// <summary>Waits until every save is on disk; warns about any that failed.</summary>
    public void Flush()
    {
        _writer?.Flush();
        ReportWriteProblems();
    }

    /// <summary>Logs what the background writer met (game thread; called every frame).</summary>
    internal void ReportWriteProblems()
    {
        if (_writer is not { HasProblems: true } writer) return;
        writer.TakeProblems(_writeProblems);
        foreach (var message in _writeProblems) WarnNotSaved(message);
        _writeProblems.Clear();
    }

    void WarnNotSaved(string why) => _engine.Log.Warning($"Settings could not be saved to {FilePath}: {why}");

    // One text and key list, reused by every save (the writer's thread and a save at once share them under the lock).
    readonly object _serializeGate = new();
    readonly ArrayBufferWriter<byte> _text = new(4096);
    readonly List<string> _keys = new();
    static readonly Comparison<string> Ordinal = string.CompareOrdinal;
    Utf8JsonWriter? _json;
    Action<Stream>? _writeText;

    Exception? WriteFile(Dictionary<string, Value> values)
    {
        lock (_serializeGate)
        {
            try
            {
                Serialize(values);
                AtomicFile.Write(FilePath, _writeText ??= stream => stream.Write(_text.WrittenSpan), BeforeReplace);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e;
            }
        }
    }

    void Serialize(Dictionary<string, Value> values)
    {
        _text.ResetWrittenCount();
        if (_json == null) _json = new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });
        else _json.Reset(_text);
        var w = _json;
        _keys.Clear();
        foreach (var key in values.Keys) _keys.Add(key);
        _keys.Sort(Ordinal);
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("values");
        foreach (var key in _keys)
        {
            var v = values[key];
            w.WriteStartObject(key);
            switch (v.Kind)
            {
                case Kind.Int: w.WriteNumber("int", v.Int); break;
                case Kind.Float:
                    // JSON has no NaN or infinity; they are kept as named texts.
                    if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                    else w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString("text", v.Text); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>Reads the file again (tests; a second program run).</summary>
    public void Reload()
    {
        Flush();
        _loaded = false;
        _guarded = false;
        _values.Clear();
        EnsureLoaded();
    }

    void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        RemoveLeftoverTemporaries();
        var file = FilePath;
        if (!File.Exists(file)) return;
        string problem;
        try
        {
            BeforeRead?.Invoke();
            var text = FileLimits.ReadText(file, "settings file");
            Parse(text);
            return;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidOperationException)
        {
            problem = $"is unreadable ({(e is JsonException json ? ErrorText.Of(json) : ErrorText.Excerpt(e.Message, 2 * ErrorText.MaxQuote))})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
        }
        _values.Clear();
        // Whatever is in the file may be the player's progress: it is kept, never saved over.
        if (MoveAside(file) is { } aside)
        {
            _engine.Log.Warning($"Settings file {file} {problem}; moved it to {aside} and started with empty settings.");
        }
        else
        {
            _guarded = true;
            _engine.Log.Warning($"Settings file {file} {problem} and could not be moved aside; starting with empty settings and saving nothing over it in this run.");
        }
    }

    /// <summary>A save's temporary file left by a kill is older than this; a save in flight (another run's) is younger.</summary>
    static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Removes temporary files of saves that never finished (the program was killed in between):
    /// ours by their exact name, "settings.json." with 32 hex digits and ".tmp", plain files only.
    /// </summary>
    void RemoveLeftoverTemporaries()
    {
        string[] candidates;
        try { candidates = Directory.GetFiles(Folder, FileName + ".*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var now = DateTime.UtcNow;
        foreach (var path in candidates)
        {
            if (!AtomicFile.IsTemporaryName(Path.GetFileName(path), FileName)) continue;
            try
            {
                var info = new FileInfo(path);
                if (info.LinkTarget != null || (info.Attributes & FileAttributes.Directory) != 0) continue;
                if (now - info.LastWriteTimeUtc < LeftoverAge) continue;
                info.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Moves the file to a name no earlier copy has; null when it cannot be moved.</summary>
    string? MoveAside(string file)
    {
        var stamp = file + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 1000; n++)
        {
            var aside = n == 1 ? stamp : $"{stamp}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                BeforeMoveAside?.Invoke();
                File.Move(file, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(file))
            {
                // Another program took that name first.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    static float ReadFloat(JsonElement f, string key)
    {
        // The store holds infinities as values (the game's readers check what they use), so a number past the range reads as one.
        if (f.ValueKind == JsonValueKind.Number) return f.GetSingle();
        return f.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => throw new InvalidDataException($"key '{key}' has a float that is not a number"),
        };
    }

    void Parse(string text)
    {
        using var doc = JsonText.Parse(text, default);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("expected {\"values\": {...}}");
        foreach (var entry in values.EnumerateObject())
        {
            var v = entry.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"key '{entry.Name}' has no typed value");
            if (v.TryGetProperty("int", out var i)) _values[entry.Name] = new Value(Kind.Int, i.GetInt32(), 0f, "");
            else if (v.TryGetProperty("float", out var f)) _values[entry.Name] = new Value(Kind.Float, 0, ReadFloat(f, entry.Name), "");
            else if (v.TryGetProperty("text", out var s)) _values[entry.Name] = new Value(Kind.Text, 0, 0f, s.GetString() ?? "");
            else throw new InvalidDataException($"key '{entry.Name}' has no int, float or text value");
        }
    }
}
