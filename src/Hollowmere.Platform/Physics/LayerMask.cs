namespace Hollowmere.Platform;

/// <summary>A set of physics layers, one bit per layer.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer but layer 2: what a query given no mask covers.</summary>
    public static readonly LayerMask Default = new(~(1 << LayerTable.IgnoreRaycast));
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers) v |= 1 << l;
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}
