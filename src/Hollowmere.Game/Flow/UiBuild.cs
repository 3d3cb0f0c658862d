using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Makes the settings panel's rows in code, in the look of the panels the scenes describe.</summary>
static class UiBuild
{
    public static readonly Color Words = new(0.949f, 0.902f, 0.784f);
    public static readonly Color Heading = new(0.890f, 0.604f, 0.298f);
    public static readonly Color Warning = new(1f, 0.541f, 0.416f);

    /// <summary>An element centred at <paramref name="at"/> (canvas units from its parent's centre).</summary>
    public static UiRect Rect(Engine engine, string name, Transform parent, Vector2 at, Vector2 size)
    {
        var go = engine.CreateObject(name, parent);
        var rect = go.AddComponent<UiRect>();
        rect.AnchoredPosition = at;
        rect.Size = size;
        return rect;
    }

    /// <summary>An element as large as its parent.</summary>
    public static UiRect Fill(Engine engine, string name, Transform parent)
    {
        var rect = Rect(engine, name, parent, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    public static Text Label(Engine engine, string name, Transform parent, Vector2 at, Vector2 size, string value, int fontSize, TextAlignment alignment, Color color)
    {
        var text = Rect(engine, name, parent, at, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        return text;
    }

    /// <summary>A button with the game's button art and a centred label (its child "Label").</summary>
    public static Button Button(Engine engine, string name, Transform parent, Vector2 at, Vector2 size, string label, int fontSize)
    {
        var rect = Rect(engine, name, parent, at, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = engine.Resources.Load<Sprite>("Sprites/ui#button");
        var button = rect.GameObject.AddComponent<Button>();
        var text = Fill(engine, "Label", rect.Transform).GameObject.AddComponent<Text>();
        text.Value = label;
        text.FontSize = fontSize;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = Words;
        return button;
    }

    public static Text LabelOf(Button button) => button.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
}
