namespace Hollowmere.Platform;

/// <summary>The 32 object layers and their names. Layer 2 is the one queries skip by default.</summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const int IgnoreRaycast = 2;
    readonly string[] _names = new string[Count];

    public LayerTable()
    {
        for (var i = 0; i < Count; i++) _names[i] = "";
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public string NameOf(int layer) => layer is >= 0 and < Count ? _names[layer] : "";

    /// <summary>The layer with that name, or −1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < Count; i++)
        {
            if (_names[i] == name) return i;
        }
        return -1;
    }

    public void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0..31.");
        _names[layer] = name;
    }
}
