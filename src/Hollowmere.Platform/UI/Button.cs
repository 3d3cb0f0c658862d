namespace Hollowmere.Platform;

/// <summary>A clickable control. A click calls its bindings in order; it plays no sound by itself.</summary>
public sealed class Button : Selectable
{
    public List<UiEvent> OnClick { get; set; } = new();

    /// <summary>Code listeners, called after the bindings.</summary>
    public event Action? Clicked;

    /// <summary>Raised with −1 or +1 by Left / Right while it has the focus, for a button that steps a choice
    /// (<see cref="Steps"/>); other buttons let those keys move the focus.</summary>
    public event Action<int>? Stepped;

    /// <summary>Left / Right step its choice instead of moving the focus.</summary>
    public bool Steps { get; set; }

    public void Step(int direction)
    {
        if (Usable) Stepped?.Invoke(direction);
    }

    /// <summary>A pointer is holding it down.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Clicks it as the pointer or the submit key would: nothing when not usable.</summary>
    public bool Click()
    {
        if (!Usable) return false;
        for (var i = 0; i < OnClick.Count; i++) OnClick[i].Invoke();
        Clicked?.Invoke();
        return true;
    }
}
