/*
 * Checks that stretched panel images keep the size of their corner patches and that no shown
 * button overlaps one. The first test feeds plain rectangles to UiDrawer.NineSliceRects; the
 * second drives an EngineHarness through the menu and four settings pages at two screen heights
 * and calls Studs on each. Studs works out the patches of the shown panels from their screen
 * rectangles and makes the overlap assertions itself, so its return value is only a count.
 */
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;
using Xna = Microsoft.Xna.Framework;

namespace Hollowmere.Desktop.Tests;

/// <summary>Panels stretch as 9-slices: their rims and corner studs keep their size and stay clear of the buttons on them.</summary>
public sealed class PanelStudTests
{
    [Fact]
    public void A_nine_slice_keeps_its_corners_and_shares_a_small_destination_between_them()
    {
        var parts = new Xna.Rectangle[9];
        UiDrawer.NineSliceRects(new Xna.Rectangle(10, 20, 300, 100), 24, parts);
        Assert.Equal(new Xna.Rectangle(10, 20, 24, 24), parts[0]);
        // Part 4 is the middle: it starts at 10 + 24 and 20 + 24 and measures 300 - 48 by 100 -
        // 48.
        Assert.Equal(new Xna.Rectangle(34, 44, 252, 52), parts[4]);
        Assert.Equal(new Xna.Rectangle(286, 96, 24, 24), parts[8]);
        Assert.Equal(300 * 100, parts.Sum(p => p.Width * p.Height));

        UiDrawer.NineSliceRects(new Xna.Rectangle(0, 0, 30, 10), 24, parts);
        // Two corners of 24 do not fit into 30 by 10, so each takes half, 15 by 5, and the middle
        // is left with no width.
        Assert.Equal(new Xna.Rectangle(0, 0, 15, 5), parts[0]);
        Assert.Equal(0, parts[4].Width);
    }

    [Theory]
    [InlineData(720)]
    [InlineData(1080)]
    public void No_button_of_the_menu_or_the_settings_pages_covers_a_panel_stud(int height)
    {
        using var h = new EngineHarness();
        h.Engine.Ui.SetScreenSize(height * 16 / 9, height);
        h.Engine.Settings.SetString("tavin", "1");
        h.Engine.Settings.SetInt("gameFinished", 1);
        h.Engine.Settings.SetInt("levelsDone", 15);
        h.LoadScene("Menu");
        h.Frames(5);
        var checkedPanels = Studs(h);
        h.LoadScene("Level1");
        h.Frames(5);
        h.Engine.Input.Press("Escape");
        h.Frames(2);
        h.Engine.Input.Release("Escape");
        h.Frames(2);
        h.Object("SettingsButton").GetComponent<Button>()!.Click();
        h.Frames(2);
        foreach (var page in new[] { "Sound", "Controls", "Display", "Accessibility" })
        {
            h.Object(page + "Tab").GetComponent<Button>()!.Click();
            h.Frames(2);
            checkedPanels += Studs(h);
        }
        // Studs asserts nothing on a screen without bordered panels, so a minimum over its five
        // calls keeps the test from passing on empty screens.
        Assert.True(checkedPanels >= 6, $"only {checkedPanels} panels looked at");
    }

    // Each shown panel's four corner patches (where its rim and studs are) against the shown buttons; returns the panels seen.
    static int Studs(EngineHarness h)
    {
        int panels = 0;
        var buttons = h.Engine.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() != null && o.GetComponent<UiRect>() != null)
            .Select(o => (o.Name, Rect: Screen(o.GetComponent<UiRect>()!))).ToList();
        foreach (var o in h.Engine.Objects.Where(o => o.ActiveInHierarchy))
        {
            if (o.GetComponent<Image>() is not { Sprite: { Border: > 0 } sprite } image || o.GetComponent<UiRect>() is not { } rect) continue;
            var parts = new Xna.Rectangle[9];
            // The border is multiplied by the pixels a texel takes at the canvas's scale, which
            // gives the corner size on screen. A rect without a canvas counts as scale 1.
            UiDrawer.NineSliceRects(Screen(rect), sprite.Border * UiDrawer.UiTexel(rect.Canvas?.Scale ?? 1f), parts);
            panels++;
            foreach (var corner in new[] { parts[0], parts[2], parts[6], parts[8] })
            foreach (var (name, b) in buttons)
                Assert.False(corner.Intersects(b), $"{name} {b} covers a stud of {o.Name} at {corner}");
        }
        return panels;
    }

    static Xna.Rectangle Screen(UiRect rect)
    {
        var r = rect.ScreenRect;
        // Position and size are rounded separately, with halves going to the even number: 2.5
        // becomes 2 and 3.5 becomes 4.
        return new Xna.Rectangle((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
    }
}
