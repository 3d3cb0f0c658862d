/*
 * Holds the colours that the sprite painters share, so figures and props drawn by different
 * classes match. HeroArt and PropArt read these fields directly while painting, and a changed
 * value shows up the next time the sheets are built.
 */
using ContentGen.Imaging;

namespace ContentGen.Art;

/// <summary>The shared colours of the hollow marsh at dusk.</summary>
public static class Marsh
{
    // near-black teal used for outlines and the deepest shadows
    public static readonly Rgba Ink = Rgba.Hex("#0c1317");
    /// <summary>
    /// From here to MistPale the teals run from dark to light.
    /// </summary>
    public static readonly Rgba Deep = Rgba.Hex("#152329");
    public static readonly Rgba TealDark = Rgba.Hex("#203740");
    public static readonly Rgba Teal = Rgba.Hex("#2e4c55");
    public static readonly Rgba TealLight = Rgba.Hex("#44686f");
    public static readonly Rgba Mist = Rgba.Hex("#7e9c9d");
    public static readonly Rgba MistPale = Rgba.Hex("#b5c8c3");

    public static readonly Rgba MossDark = Rgba.Hex("#263f2a");
    public static readonly Rgba Moss = Rgba.Hex("#3b6436");
    public static readonly Rgba MossLight = Rgba.Hex("#5a8a44");
    public static readonly Rgba MossTip = Rgba.Hex("#86ae58");

    public static readonly Rgba SoilDark = Rgba.Hex("#1d1a1c");
    public static readonly Rgba Soil = Rgba.Hex("#2d2726");
    public static readonly Rgba SoilLight = Rgba.Hex("#433832");
    public static readonly Rgba Pebble = Rgba.Hex("#55524c");

    /// <summary>
    /// StoneDark to StoneEdge form the four brightness steps that the boulder shading picks from.
    /// </summary>
    public static readonly Rgba StoneDark = Rgba.Hex("#2a343b");
    public static readonly Rgba Stone = Rgba.Hex("#46535a");
    public static readonly Rgba StoneLight = Rgba.Hex("#66767b");
    public static readonly Rgba StoneEdge = Rgba.Hex("#8a9a9b");

    public static readonly Rgba WoodDark = Rgba.Hex("#33231d");
    public static readonly Rgba Wood = Rgba.Hex("#553a2a");
    public static readonly Rgba WoodLight = Rgba.Hex("#7b5838");
    public static readonly Rgba WoodEdge = Rgba.Hex("#9a7448");

    public static readonly Rgba IronDark = Rgba.Hex("#1e2326");
    public static readonly Rgba Iron = Rgba.Hex("#383f43");
    public static readonly Rgba IronLight = Rgba.Hex("#5d676b");
    public static readonly Rgba Rust = Rgba.Hex("#7a4a30");

    /// <summary>
    /// Ember to FireWhite run from coolest to hottest. PropArt.FireRamp maps rising heat onto these
    /// five in this order, so reordering their brightness would turn flames inside out.
    /// </summary>
    public static readonly Rgba Ember = Rgba.Hex("#9c2f1e");
    public static readonly Rgba FireRed = Rgba.Hex("#d9512a");
    public static readonly Rgba FireOrange = Rgba.Hex("#f58b35");
    public static readonly Rgba FireYellow = Rgba.Hex("#ffc757");
    public static readonly Rgba FireWhite = Rgba.Hex("#fff1b8");
    /// <summary>
    /// The halo colour passed to Canvas.Glow, kept apart from the flame steps.
    /// </summary>
    public static readonly Rgba Glow = Rgba.Hex("#ffa447");

    public static readonly Rgba Violet = Rgba.Hex("#9b7fe0");
    public static readonly Rgba VioletPale = Rgba.Hex("#cdb9ff");

    public static readonly Rgba RedDark = Rgba.Hex("#5e1b1d");
    public static readonly Rgba Red = Rgba.Hex("#a8312c");
    public static readonly Rgba RedLight = Rgba.Hex("#dd5a45");

    public static readonly Rgba Water = Rgba.Hex("#2b5660");
    public static readonly Rgba WaterLight = Rgba.Hex("#5e939a");
    public static readonly Rgba WaterFoam = Rgba.Hex("#a9cfcc");

    public static readonly Rgba Bone = Rgba.Hex("#c9c1a6");
    public static readonly Rgba BoneDark = Rgba.Hex("#8e8770");
    /// <summary>
    /// PropArt's particle uses this at several alphas to make a soft dot.
    /// </summary>
    public static readonly Rgba White = Rgba.Hex("#ffffff");
}
