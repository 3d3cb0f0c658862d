/*
 * Opens each panel by a written list of steps, then searches the focus graph breadth first from
 * the control that has the focus. Panels() supplies the scene, the steps and the set of direction
 * keys. The test gathers the modal panel's usable controls, presses each direction from every
 * control it reaches, and uses Inside() to confirm that the focus stayed in the panel. Controls
 * that the walk never reached fail the test by name.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>
/// Every control of every panel and question, on the menu and in a level, can be reached with the
/// arrow keys alone and with the d-pad alone, and the focus never leaves the open panel.
/// </summary>
public class PanelReachTests
{
    /// <summary>
    /// Each panel is added twice, once for the arrows and once for the d-pad, so 12 panels give 24
    /// rows. Steps are separated by a comma and a space, and each one is a verb, a space and a
    /// name.
    /// </summary>
    public static TheoryData<string, string, string> Panels()
    {
        var data = new TheoryData<string, string, string>();
        var panels = new (string Scene, string Steps)[]
        {
            ("Menu", "tap Escape"),
            ("Menu", "click NewGameButton"),
            ("Menu", "click SettingsButton"),
            ("Menu", "click SettingsButton, click ControlsTab"),
            ("Menu", "click SettingsButton, click DisplayTab"),
            ("Menu", "click SettingsButton, click AccessibilityTab"),
            ("Level1", "tap Escape"),
            ("Level1", "tap Escape, click SettingsButton"),
            ("Level1", "tap Escape, click SettingsButton, click ControlsTab"),
            ("Level1", "tap Escape, click SettingsButton, click DisplayTab"),
            ("Level1", "tap Escape, click SettingsButton, click AccessibilityTab"),
            ("Level1", "tap Escape, click MenuButton"),
        };
        foreach (var (scene, steps) in panels)
        {
            data.Add(scene, steps, "Up Down Left Right");
            data.Add(scene, steps, "DPadUp DPadDown DPadLeft DPadRight");
        }
        return data;
    }

    /// <summary>
    /// Climbs the parents from the control itself until it meets the panel or runs out, so the
    /// panel counts as inside itself.
    /// </summary>
    static bool Inside(Component c, Component panel)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t == panel.Transform) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_control_in_the_open_panel_is_reached_from_its_first_focus(string scene, string steps, string keys)
    {
        using var f = new FlowPlay();
        // With a saved game the menu's new game asks first.
        f.Settings.SetString("tavin", "1");
        f.Settings.Save();
        f.Restart();
        f.Load(scene);
        f.H.Frames(20);
        foreach (var step in steps.Split(", "))
        {
            // Cuts at the first space: "click ControlsTab" gives "click" and "ControlsTab". Any
            // verb other than "tap" is treated as a click.
            var (verb, name) = (step[..step.IndexOf(' ')], step[(step.IndexOf(' ') + 1)..]);
            if (verb == "tap") f.Tap(name);
            else f.ClickWithMouse(name);
        }
        f.H.Frame();
        var modal = f.Engine.Ui.Modal;
        Assert.NotNull(modal);
        // Disabled or non-navigable controls are left out, since the focus is not expected to
        // reach them.
        var controls = modal!.GameObject.GetComponentsInChildren<Selectable>().Where(s => s.Usable && s.Navigable).ToHashSet();
        Assert.NotEmpty(controls);
        var first = f.Engine.Ui.Focused;
        Assert.NotNull(first);
        Assert.Contains(first!, controls);

        // Walk the focus graph: from each reached control, each direction once.
        var reached = new HashSet<Selectable> { first! };
        var todo = new Queue<Selectable>(reached);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var key in keys.Split(' '))
            {
                // The previous key may have moved the focus, so it is put back before each
                // direction is tried.
                f.Engine.Ui.Focus(from);
                f.Tap(key);
                Assert.Same(modal, f.Engine.Ui.Modal);
                var to = f.Engine.Ui.Focused;
                Assert.True(to != null && Inside(to, modal), $"{key} from {from.GameObject.Name} left the panel for {to?.GameObject.Name ?? "nothing"}");
                // Add returns false for a control already seen, so each control is queued once and
                // the walk ends even though the focus graph has loops.
                if (reached.Add(to!)) todo.Enqueue(to!);
            }
        }
        Assert.Empty(controls.Except(reached).Select(s => s.GameObject.Name));
    }
}
