namespace Hollowmere.Platform;

/// <summary>
/// An on-screen control ("Left", "Right" or "Jump") on a UI image: while a pointer holds it the
/// virtual input layer sees that button held.
/// </summary>
public sealed class TouchButton : Component
{
    int _holds;

    public string ButtonName { get; set; } = "Jump";

    public bool Held => _holds > 0;

    internal void Hold()
    {
        if (_holds++ == 0) Engine.Input.Virtual.TouchDown(ButtonName);
    }

    internal void Let()
    {
        if (_holds == 0) return;
        if (--_holds == 0) Engine.Input.Virtual.TouchUp(ButtonName);
    }

    internal void LetAll()
    {
        if (_holds == 0) return;
        _holds = 0;
        Engine.Input.Virtual.TouchUp(ButtonName);
    }

    protected internal override void OnDisable()
    {
        LetAll();
        Engine.Ui.Forget(this);
    }
}
