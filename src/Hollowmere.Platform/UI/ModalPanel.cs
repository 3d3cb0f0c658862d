namespace Hollowmere.Platform;

/// <summary>
/// Marks a panel or question that takes the focus while it is open: navigation stays among its own
/// controls, pointers reach nothing outside it, and the game's own buttons see nothing (only the
/// menu buttons, see <see cref="InputSystem.MenuButtons"/>). The last one opened is on top.
/// </summary>
public sealed class ModalPanel : Component
{
    /// <summary>The control the focus goes to when it opens; else its top-left control.</summary>
    public Selectable? FirstFocus { get; set; }

    /// <summary>What had the focus when it opened, given back when it closes.</summary>
    internal Selectable? FocusBefore;

    internal long OpenedOrder;

    protected internal override void OnEnable() => Engine.Ui.Open(this);
    protected internal override void OnDisable() => Engine.Ui.Close(this);
}
