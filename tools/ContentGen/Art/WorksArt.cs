/*
 * Draws the pieces of the works in code and gathers them, named, into one sprite sheet. Build is
 * the entry point: it calls drawing methods that return a canvas and adds each canvas to the sheet
 * with an anchor point. The drawing methods share the colours declared here, so changing one
 * recolours several pieces.
 */
using ContentGen.Imaging;

namespace ContentGen.Art;

/// <summary>The old works: saws, gears, machine platforms, plates, gates, the great door, the crusher and the engine.</summary>
public static partial class WorksArt
{
    private static readonly Rgba Brass = Rgba.Hex("#a07a3a");
    private static readonly Rgba BrassLight = Rgba.Hex("#d2a957");
    private static readonly Rgba BrassDark = Rgba.Hex("#5e4522");
    private static readonly Rgba Steel = Rgba.Hex("#8c979b");
    private static readonly Rgba SteelLight = Rgba.Hex("#c3ccce");
    private static readonly Rgba Green = Rgba.Hex("#5fd08a");
    private static readonly Rgba GreenDark = Rgba.Hex("#1f4a33");

    public static SpriteSheet Build()
    {
        var sheet = new SpriteSheet("works", 160, padding: 1);
        // The last two numbers set the anchor as fractions of width and height, counted from the
        // bottom: 0.5, 0.5 is the centre, 0.5, 0 the foot of things that stand, 0.5, 1 the top of
        // things that hang.
        sheet.Add("saw", SawBlade(), 0.5f, 0.5f);
        sheet.Add("gear_big", Gear(32, 12, 11.5f, 9f), 0.5f, 0.5f);
        sheet.Add("gear_small", Gear(20, 8, 7f, 5.5f), 0.5f, 0.5f);
        AddSpinFrames(sheet);
        sheet.Add("rail", Rail(), 0.5f, 0.5f);
        // Lattice and rivets repeat every 8 pixels, so widths of 48 and 32 hold six and four whole
        // repeats.
        sheet.Add("girder", Girder(48), 0.5f, 0.5f);
        sheet.Add("girder_short", Girder(32), 0.5f, 0.5f);
        sheet.Add("slab", CrumblingSlab(), 0.5f, 0.5f);
        sheet.Add("cart", Cart(), 0.5f, 0.5f);
        sheet.Add("plate_up", Plate(pressed: false), 0.5f, 0f);
        sheet.Add("plate_down", Plate(pressed: true), 0.5f, 0f);
        sheet.Add("gate", Gate(), 0.5f, 0f);
        sheet.Add("chain", Chain(), 0.5f, 1f);
        sheet.Add("block", LockBlock(), 0.5f, 0f);
        sheet.Add("door", Door(), 0.5f, 0f);
        sheet.Add("door_frame", DoorFrame(), 0.5f, 0f);
        sheet.Add("lamp_off", Indicator(lit: false), 0.5f, 0.5f);
        sheet.Add("lamp_on", Indicator(lit: true), 0.5f, 0.5f);
        sheet.Add("crusher", CrusherHead(), 0.5f, 0f);
        sheet.Add("shaft", Shaft(), 0.5f, 0f);
        sheet.Add("bucket", BucketArt(), 0.5f, 0.5f);
        sheet.Add("hanging_lamp", HangingLamp(), 0.5f, 1f);
        sheet.Add("drip", Drip(), 0.5f, 0.5f);
        sheet.Add("spout", Spout(), 0.5f, 1f);
        sheet.Add("secret_wall", SecretWall(), 0.5f, 0f);
        sheet.Add("relic", Relic(), 0.5f, 0f);
        for (int i = 0; i < 4; i++)
        {
            sheet.Add($"engine_{i}", Engine(i), 0.5f, 0f);
        }
        sheet.Add("keeper", Keeper(), 0.5f, 0f);
        return sheet;
    }
}
