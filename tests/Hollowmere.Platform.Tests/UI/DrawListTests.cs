/*
 * Checks the order in which UI graphics are collected for drawing, and which are left out. Two
 * canvases are filled with named elements, and the names in the collected list are compared before
 * and after one canvas is disabled.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void Graphics_are_listed_back_to_front_by_canvas_order_then_hierarchy()
    {
        using var h = new EngineHarness();
        GameObject Element(string name, Transform parent, bool text = false)
        {
            var go = h.Engine.CreateObject(name, parent);
            go.AddComponent<UiRect>();
            if (text) go.AddComponent<Text>().Value = name;
            else go.AddComponent<Image>();
            return go;
        }
        // Top is created first but has the higher order, so creation order alone would give the
        // wrong list.
        var top = h.Engine.CreateObject("Top");
        top.AddComponent<Canvas>().SortOrder = 2;
        var back = h.Engine.CreateObject("Back");
        back.AddComponent<Canvas>();
        Element("Dialog", top.Transform);
        var panel = Element("Panel", back.Transform);
        Element("Label", panel.Transform, text: true);
        Element("Hidden", panel.Transform).SetActive(false);
        Element("Icon", back.Transform).GetComponent<Image>()!.Enabled = false;

        var list = new List<Component>();
        h.Engine.Ui.CollectDrawList(list);

        Assert.Equal(new[] { "Panel", "Label", "Dialog" }, list.Select(c => c.Name));
        back.GetComponent<Canvas>()!.Enabled = false;
        // The same list is passed again and must end with Dialog alone, so old entries are not
        // kept.
        h.Engine.Ui.CollectDrawList(list);
        Assert.Equal(new[] { "Dialog" }, list.Select(c => c.Name));
    }
}
