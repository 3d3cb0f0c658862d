using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The menu's start: the continue button only for a saved game; without one the store is wiped (all but the record).</summary>
public class StartWindow : Component
{
    public Button continueButton = null!;
    public Button? NewGameButton;
    public Text? contin;
    public int lastloadedsceneIndex;
    /// <summary>The panel holding the buttons: without continue it closes up over its slot.</summary>
    public UiRect? panel;

    protected override void Start()
    {
        var settings = Engine.Settings;
        if (settings.GetString("tavin") == "1")
        {
            continueButton.GameObject.SetActive(true);
        }
        else
        {
            continueButton.GameObject.SetActive(false);
            CloseUpContinueSlot();
            PlayerSettings.WipeProgress(settings);
        }
        settings.Save();
    }

    // The slot is the step from continue down to the next button: the panel loses it and what
    // stays inside is centred again, so no empty row is left at the top.
    void CloseUpContinueSlot()
    {
        var own = continueButton.GetComponent<UiRect>();
        if (panel == null || own == null || continueButton.Transform.Parent != panel.Transform) return;
        var top = own.AnchoredPosition.Y;
        var next = float.NegativeInfinity;
        var children = panel.Transform;
        for (var i = 0; i < children.ChildCount; i++)
        {
            var rect = children.GetChild(i).GameObject.GetComponent<UiRect>();
            if (rect != null && rect != own && rect.AnchoredPosition.Y < top) next = MathF.Max(next, rect.AnchoredPosition.Y);
        }
        if (float.IsNegativeInfinity(next)) return;
        var slot = top - next;
        panel.Size -= new Vector2(0f, slot);
        for (var i = 0; i < children.ChildCount; i++)
        {
            var rect = children.GetChild(i).GameObject.GetComponent<UiRect>();
            if (rect != null && rect != own) rect.AnchoredPosition += new Vector2(0f, slot / 2f);
        }
    }
}
