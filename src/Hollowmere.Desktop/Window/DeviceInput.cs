using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Hollowmere.Desktop;

/// <summary>Keyboard, mouse, touch and gamepad, turned into input feed events once per frame.</summary>
public sealed class DeviceInput
{
    static readonly Dictionary<Keys, string> KeyNames = BuildKeyNames();
    readonly InputFeed _feed;
    readonly Engine _engine;
    readonly Keys[] _pressed = new Keys[32];
    readonly HashSet<Keys> _held = new();
    readonly List<Keys> _released = new();

    public DeviceInput(InputFeed feed, Engine engine)
    {
        _feed = feed;
        _engine = engine;
    }

    static Dictionary<Keys, string> BuildKeyNames()
    {
        var names = new Dictionary<Keys, string>();
        foreach (var k in Enum.GetValues<Keys>())
        {
            var name = k.ToString();
            // Digits read as their character, the rest by MonoGame's key name (Space, Left, LeftShift...).
            if (name.Length == 2 && name[0] == 'D' && char.IsDigit(name[1])) name = name[1..];
            names[k] = name;
        }
        return names;
    }

    /// <summary>Feeds what changed since the last frame.</summary>
    public void Poll(KeyboardState keys, Rectangle window, Rectangle frame)
    {
        var count = Math.Min(keys.GetPressedKeyCount(), _pressed.Length);
        keys.GetPressedKeys(_pressed);
        for (var i = 0; i < count; i++)
        {
            var k = _pressed[i];
            if (_held.Add(k) && KeyNames.TryGetValue(k, out var name)) _feed.Press(name);
        }
        _released.Clear();
        foreach (var k in _held)
        {
            if (!keys.IsKeyDown(k)) _released.Add(k);
        }
        foreach (var k in _released)
        {
            _held.Remove(k);
            if (KeyNames.TryGetValue(k, out var name)) _feed.Release(name);
        }
    }
}
