/*
 * Compose packs each sheet, cuts the sprites back out of the atlas with Crop, and draws them at
 * fixed places in a 320 by 180 view. Taking them from the atlas means the preview also shows the
 * effect of the packed positions. Draw order is the only layering: backgrounds, tiles, props,
 * hero, then touch controls.
 */
using ContentGen.Imaging;

namespace ContentGen;

/// <summary>A mock level view built from the generated sprites, so the art can be judged together.</summary>
public static class ScenePreview
{
    /// <summary>The view, from the sheets the run has built.</summary>
    public static Canvas Compose(IEnumerable<SpriteSheet> sheets)
    {
        var sprites = new Dictionary<string, Canvas>();
        foreach (var sheet in sheets)
        {
            var (atlas, placements) = sheet.Pack();
            foreach (var p in placements)
            {
                // Keys join sheet and sprite name, as in hero#idle_0. A sprite missing from the
                // sheets makes the lookups below throw, so renaming one means changing it here
                // too.
                sprites[$"{sheet.Name}#{p.Name}"] = Crop(atlas, p.X, p.Y, p.W, p.H);
            }
        }

        var view = new Canvas(320, 180);
        view.Blit(sprites["bg_sky#main"], 0, 0);
        // The two copies sit 320 apart, the width of the view, so a 320-wide layer shifted left by
        // 40 is continued from x 280.
        view.Blit(sprites["bg_far#main"], -40, 0);
        view.Blit(sprites["bg_far#main"], 280, 0);
        view.Blit(sprites["bg_near#main"], -100, 0);
        view.Blit(sprites["bg_near#main"], 220, 0);

        // Columns and rows are 16-pixel steps. Row 11 starts at y 176, so only its top four pixels
        // fall inside the view.
        void Tile(string name, int col, int row) => view.Blit(sprites["tiles#" + name], col * 16, row * 16);
        // ground at row 9 (y 144), a raised shelf, a slope, water and spikes
        for (int col = 0; col < 20; col++)
        {
            if (col is >= 12 and <= 13)
            {
                Tile("water_top", col, 10);
                continue;
            }
            // Columns 11 and 14 border the water, so they take the edge tiles.
            string top = col == 11 ? "ground_right" : col == 14 ? "ground_left" : "ground_top";
            // The shelf's columns are left empty here and filled below, with their top one row
            // higher.
            if (col is 4 or 5)
            {
                continue;
            }
            Tile(top, col, 10);
            Tile("ground_fill", col, 11);
        }
        Tile("slope_up", 3, 9);
        Tile("ground_top", 4, 9);
        Tile("ground_top", 5, 9);
        Tile("ground_fill", 4, 10);
        Tile("ground_fill", 5, 10);
        Tile("ground_fill", 4, 11);
        Tile("ground_fill", 5, 11);
        Tile("slope_down", 6, 9);
        Tile("spikes", 8, 9);
        Tile("spikes", 9, 9);
        Tile("water_fill", 12, 11);
        Tile("water_fill", 13, 11);
        for (int col = 15; col < 18; col++)
        {
            Tile("stone_block", col, 7);
        }
        Tile("oneway", 9, 6);
        Tile("oneway", 10, 6);

        // From here on positions are in pixels, not tiles.
        view.Blit(sprites["props#checkpoint_on"], 0, 128);
        view.Blit(sprites["props#checkpoint_off"], 16, 128);
        view.Blit(sprites["props#exit_door"], 300, 128);
        view.Blit(sprites["props#rope"], 186, 60);
        view.Blit(sprites["props#rope"], 186, 76);
        view.Blit(sprites["props#stone"], 176, 90);
        view.Blit(sprites["props#cannon"], 256, 96);
        view.Blit(sprites["props#fireball_1"], 236, 100);
        view.Blit(sprites["props#fire_2"], 224, 136);
        view.Blit(sprites["props#fire_off"], 240, 136);
        view.Blit(sprites["props#sign"], 112, 144);
        view.Blit(sprites["props#red_button_up"], 272, 152);
        view.Blit(sprites["props#gravity_zone"], 128, 64);
        view.Blit(sprites["props#gravity_zone"], 144, 64);
        view.Blit(sprites["props#gravity_zone"], 128, 80);
        view.Blit(sprites["props#gravity_zone"], 144, 80);
        view.Blit(sprites["hero#idle_0"], 40, 136);
        view.Blit(sprites["hero#run_2"], 80, 136);
        view.Blit(sprites["hero#jump_0"], 150, 100);
        view.Blit(sprites["hero#dead_0"], 196, 136);
        view.Blit(sprites["ui#touch_left"], 4, 4);
        view.Blit(sprites["ui#touch_right"], 40, 4);
        view.Blit(sprites["ui#touch_jump"], 284, 4);
        view.Blit(sprites["ui#pause_icon"], 152, 4);
        return view;
    }

    /// <summary>
    /// Copies the rectangle into a new canvas of exactly that size, with its corner at 0, 0.
    /// </summary>
    public static Canvas Crop(Canvas source, int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        c.CopyFrom(source, x, y, w, h, 0, 0);
        return c;
    }
}
