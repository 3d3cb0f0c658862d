/*
 * Builds small canvas trees and checks which graphics the UI lists for drawing, and in what order.
 * CollectDrawList fills a list from back to front, so its last entry is the one on top, and the
 * pointer and focus checks must agree with that list.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void Graphics_are_listed_back_to_front_by_canvas_order_then_hierarchy()
    {
        using var h = new EngineHarness();
        // Makes an element with one graphic, a Text or an Image, so each element adds at most one
        // entry to the list.
        GameObject Element(string name, Transform parent, bool text = false)
        {
            var go = h.Engine.CreateObject(name, parent);
            go.AddComponent<UiRect>();
            if (text) go.AddComponent<Text>().Value = name;
            else go.AddComponent<Image>();
            return go;
        }
        // Top is created first but has the higher sort order, so creation order alone would give
        // the wrong result.
        var top = h.Engine.CreateObject("Top");
        top.AddComponent<Canvas>().SortOrder = 2;
        var back = h.Engine.CreateObject("Back");
        back.AddComponent<Canvas>();
        Element("Dialog", top.Transform);
        var panel = Element("Panel", back.Transform);
        Element("Label", panel.Transform, text: true);
        // Hidden is an inactive object and Icon an active one with its image disabled; neither may
        // be listed.
        Element("Hidden", panel.Transform).SetActive(false);
        Element("Icon", back.Transform).GetComponent<Image>()!.Enabled = false;

        var list = new List<Component>();
        h.Engine.Ui.CollectDrawList(list);

        Assert.Equal(new[] { "Panel", "Label", "Dialog" }, list.Select(c => c.Name));
        back.GetComponent<Canvas>()!.Enabled = false;
        // The list still holds the three earlier entries, so expecting Dialog alone also checks
        // that collecting clears it first.
        h.Engine.Ui.CollectDrawList(list);
        Assert.Equal(new[] { "Dialog" }, list.Select(c => c.Name));
    }
    // Switching a canvas off hides the canvases inside it too; switching an inner one off leaves the outer.
    [Theory]
    [InlineData("Outer", "")]
    [InlineData("Inner", "Frame")]
    [InlineData("Deepest", "Frame Pad")]
    [InlineData("", "Frame Pad Knob")]
    public void A_canvas_switched_off_takes_the_canvases_inside_it_along(string off, string shown)
    {
        using var h = new EngineHarness();
        // Sort order rises with depth, 0, 1, 2, so the deepest canvas still shown is also the
        // topmost.
        var outer = h.Engine.CreateObject("Outer");
        outer.AddComponent<Canvas>();
        var inner = h.Engine.CreateObject("Inner", outer.Transform);
        inner.AddComponent<Canvas>().SortOrder = 1;
        var deepest = h.Engine.CreateObject("Deepest", inner.Transform);
        deepest.AddComponent<Canvas>().SortOrder = 2;
        GameObject Element(string name, GameObject parent)
        {
            var go = h.Engine.CreateObject(name, parent.Transform);
            // Large enough for each element to cover the middle of the screen, where the pointer
            // is tested, so only drawing order decides which one is hit.
            go.AddComponent<UiRect>().Size = new System.Numerics.Vector2(2000f, 2000f);
            go.AddComponent<Image>().RaycastTarget = true;
            go.AddComponent<Button>();
            return go;
        }
        Element("Frame", outer);
        Element("Pad", inner);
        var knob = Element("Knob", deepest);
        if (off != "") h.Object(off).GetComponent<Canvas>()!.Enabled = false;

        var list = new List<Component>();
        h.Engine.Ui.CollectDrawList(list);

        Assert.Equal(shown, string.Join(" ", list.Select(c => c.Name)));
        // The pointer reaches the topmost control still shown.
        Assert.Equal(shown == "" ? null : shown.Split(' ')[^1], h.Engine.Ui.ControlAt(640f, 360f)?.Name);
        // Knob sits in the deepest canvas, so switching off any of the three must leave it without
        // focus once a frame has run.
        h.Engine.Ui.Focus(knob.GetComponent<Button>());
        h.Frame();
        Assert.Equal(shown.EndsWith("Knob"), h.Engine.Ui.Focused != null);
    }
}
