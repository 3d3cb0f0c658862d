namespace Hollowmere.Platform;

/// <summary>
/// A horizontal slider with a value from 0 to 1. A change of value (by the pointer, the keys or
/// code) calls the bindings with the new value; the handle's and fill's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable
{
    float _value;

    public List<UiEvent> OnValueChanged { get; set; } = new();

    /// <summary>Code listeners, called after the bindings.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The handle element; its anchors' x is kept at the value.</summary>
    public UiRect? Handle { get; set; }

    /// <summary>The filled part; its right anchor is kept at the value.</summary>
    public UiRect? Fill { get; set; }

    /// <summary>A text that shows the value as a percentage ("40%"), or null.</summary>
    public Text? ValueText { get; set; }

    /// <summary>How far one left / right key press (or a wheel notch) moves the value.</summary>
    public float KeyStep { get; set; } = 0.1f;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    void Set(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (value == _value) return;
        _value = value;
        Place();
        // While the scene is still being built the value is only stored.
        if (!notify || !Awoken || IsDestroyed) return;
        for (var i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i].Invoke(value);
        ValueChanged?.Invoke(value);
    }

    void Place()
    {
        if (Handle != null)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = _value };
            Handle.AnchorMax = Handle.AnchorMax with { X = _value };
        }
        if (Fill != null) Fill.AnchorMax = Fill.AnchorMax with { X = _value };
        if (ValueText != null) ValueText.Value = Percent(_value);
    }

    static string Percent(float value) => $"{MathF.Round(value * 100f):0}%";

    protected internal override void Start() => Place();

    /// <summary>The value under a point in canvas units (the slider's own rectangle is its track).</summary>
    internal float ValueAt(float canvasX)
    {
        var rect = GameObject.GetComponent<UiRect>()?.Rect;
        if (rect is not { Width: > 0f } r) return _value;
        return Math.Clamp((canvasX - r.X) / r.Width, 0f, 1f);
    }
}
