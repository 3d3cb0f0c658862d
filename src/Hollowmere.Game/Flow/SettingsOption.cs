using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// One choice on a page of the settings panel: a label and a button that steps through its values
/// (a click or Submit goes to the next one, Left / Right step either way). The value is stored at
/// <see cref="Key"/> in the stored settings, kept through a new game, and <see cref="Changed"/>
/// runs when the player changes it and as each scene starts. Make one with
/// <see cref="SettingsOptions.Toggle"/> or <see cref="SettingsOptions.Choice"/>.
/// </summary>
public sealed class SettingsOption
{
    internal SettingsOption(string page, string label, string key, float[] values, string[] labels, float fallback, bool whole, Action<Engine, float>? changed)
    {
        if (values.Length == 0 || values.Length != labels.Length) throw new ArgumentException($"{label}: one label for each value, at least one");
        Page = page;
        Label = label;
        Key = key;
        Values = values;
        Labels = labels;
        Fallback = fallback;
        Whole = whole;
        Changed = changed;
    }

    public string Page { get; }
    public string Label { get; }
    public string Key { get; }
    public float[] Values { get; }
    public string[] Labels { get; }

    /// <summary>The value while the key is not stored.</summary>
    public float Fallback { get; }

    /// <summary>Stored as a whole number (an int key) rather than a float.</summary>
    public bool Whole { get; }

    /// <summary>Puts the value to work (camera, text size...); null when others read the store themselves.</summary>
    public Action<Engine, float>? Changed { get; }

    public float Value(Engine engine) => Whole ? engine.Settings.GetInt(Key, (int)Fallback) : engine.Settings.GetFloat(Key, Fallback);

    /// <summary>The value shown: the stored one, or the nearest of the values to it.</summary>
    public int Index(Engine engine)
    {
        var value = Value(engine);
        var best = 0;
        for (var i = 1; i < Values.Length; i++)
        {
            if (MathF.Abs(Values[i] - value) < MathF.Abs(Values[best] - value)) best = i;
        }
        return best;
    }

    /// <summary>Stores the value at that index (wrapping round), saves, and puts it to work.</summary>
    public void Set(Engine engine, int index)
    {
        index = ((index % Values.Length) + Values.Length) % Values.Length;
        var value = Values[index];
        if (Whole) engine.Settings.SetInt(Key, (int)value);
        else engine.Settings.SetFloat(Key, value);
        engine.Settings.Save();
        Changed?.Invoke(engine, value);
    }

    public void Apply(Engine engine) => Changed?.Invoke(engine, Value(engine));
}
