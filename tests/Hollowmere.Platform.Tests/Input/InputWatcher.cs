namespace Hollowmere.Platform.Tests.Input;

/// <summary>Presses a button from its first frame update and notes what it sees each frame.</summary>
public sealed class InputWatcher : Component
{
    public string Press = "";
    public readonly List<string> Seen = new();
    bool _pressed;

    protected internal override void Update()
    {
        var input = Engine.Input;
        Seen.Add($"{Press}:{(input.GetButtonDown(Press) ? "D" : "-")}{(input.GetButton(Press) ? "H" : "-")}{(input.GetButtonUp(Press) ? "U" : "-")}");
        if (_pressed) return;
        _pressed = true;
        input.Press(Press);
    }
}
