/*
 * Draws the wanderer's animation frames in code and gathers them in two sprite sheets, one from
 * Build and one from BuildKit. A frame starts as a Pose, a set of numbers for body, legs and
 * lantern, and Draw turns it into pixels: legs, cloak, hem, hood and sleeve on one canvas, then an
 * ink outline, then the lantern's glow, light and ironwork. RunLeg works out the legs of the run
 * cycle, while DrawDead skips poses and paints a fixed heap. Other art looks frames up by names
 * such as idle_0, so renaming one breaks its users.
 */
using ContentGen.Imaging;

namespace ContentGen.Art;

/// <summary>The hooded wanderer with the lantern: 16x24 frames, facing right, feet on the bottom row.</summary>
public static class HeroArt
{
    private const int W = 16, H = 24;
    /// <summary>
    /// The body's middle line falls between columns 7 and 8. A pixel's own centre is at x + 0.5, so
    /// the drawing code adds a half before it compares distances.
    /// </summary>
    private const float Cx = 8f;

    private static readonly Rgba Cloak = Rgba.Hex("#37616a");
    private static readonly Rgba CloakShadow = Rgba.Hex("#25434c");
    private static readonly Rgba CloakLight = Rgba.Hex("#5d8d8c");
    private static readonly Rgba CloakFold = Rgba.Hex("#2d5058");
    private static readonly Rgba Leg = Rgba.Hex("#2a2f33");
    private static readonly Rgba LegBack = Rgba.Hex("#1b2023");
    private static readonly Rgba Boot = Rgba.Hex("#3e2c23");
    private static readonly Rgba Eye = Rgba.Hex("#ffe6a0");

    /// <summary>
    /// Hood, HoodBlown and Heap share these letters, so a new letter in a drawing needs a colour
    /// here. Static fields are set in textual order: this one must stay below the cloak and eye
    /// colours it reads.
    /// </summary>
    private static readonly Palette HoodColours = new Palette()
        .Add('H', Cloak).Add('h', CloakShadow).Add('L', CloakLight)
        .Add('f', Rgba.Hex("#0a0f12")).Add('e', Eye).Add('E', Rgba.Hex("#b08a52"));

    // side view of the hood, its opening to the front (right); the tip droops back
    private static readonly string[] Hood =
    [
        "..hH....",
        ".hHHH...",
        ".hHHHHH.",
        "hHHHHHLL",
        "hHHHffff",
        "hHHHfeff",
        "hhHHHfff",
        "hhHHHHL.",
    ];

    // the same hood pushed up and back by the air while falling
    private static readonly string[] HoodBlown =
    [
        "hH......",
        "hhHH....",
        ".hHHHHH.",
        "hHHHHHLL",
        "hHHHffff",
        "hHHHfeff",
        "hhHHHfff",
        "hhHHHHL.",
    ];

    /// <summary>
    /// HipX and FootX are canvas columns; Lift is how many pixels the foot is above the bottom row.
    /// </summary>
    private readonly record struct LegPose(float HipX, float FootX, int Lift);

    /// <summary>
    /// A positive Bob lowers hips, cloak and hood, but not the feet or the lantern, so callers add
    /// it to LanternY themselves. Lean moves the hem sideways (negative trails behind), HemLift
    /// shortens the cloak, Flare widens its hem and Tatter picks which columns hang ragged.
    /// </summary>
    private readonly record struct Pose(
        int Bob, float Lean, int HemLift, float Flare,
        LegPose Back, LegPose Front,
        float LanternX, float LanternY, float GlowRadius, float GlowStrength,
        int Tatter, bool Blown, int HeadDx = 0);

    public static SpriteSheet Build()
    {
        var sheet = new SpriteSheet("hero", 16 * 8 + 16, padding: 1);

        // breathing: the body settles by a pixel and the lantern flame swells and dims
        int[] breathBob = [0, 0, 1, 1];
        float[] breathGlow = [7.0f, 7.5f, 7.2f, 6.6f];
        for (int i = 0; i < 4; i++)
        {
            // The lantern gets the same bob as the body and sinks with it, while both feet stay
            // planted. The ragged hem changes at i = 2, together with the bob.
            var p = new Pose(breathBob[i], 0, 0, 0,
                new LegPose(7, 6.5f, 0), new LegPose(9, 9.5f, 0),
                12.5f, 13 + breathBob[i], breathGlow[i], 0.55f, i / 2, false);
            sheet.Add($"idle_{i}", Draw(p), 0.5f, 0f);
        }

        for (int i = 0; i < 6; i++)
        {
            float phase = i / 6f * MathF.Tau;
            var a = RunLeg(phase, 7.5f);
            // Half a turn apart, so one foot is planted while the other swings.
            var b = RunLeg(phase + MathF.PI, 8.5f);
            // Gives 0, 1, 0, 0, 1, 0: the body dips twice in a cycle, once for each step.
            int bob = (i % 3 == 0) ? 0 : (i % 3 == 1 ? 1 : 0);
            // Doubling the phase swings the lantern once per step as well; its column goes 12, 12,
            // 11 and then repeats.
            float swing = MathF.Sin(phase * 2) * 0.6f;
            var p = new Pose(bob, -1.5f, 0, 0.5f, a, b,
                12.5f + swing - 0.5f, 13 + bob, 7.2f, 0.55f, i, false, 1);
            sheet.Add($"run_{i}", Draw(p), 0.5f, 0f);
        }

        sheet.Add("jump_0", Draw(new Pose(-1, -1.0f, 0, 0.2f,
            new LegPose(7, 5.5f, 3), new LegPose(9, 10.5f, 4), 13f, 11, 7.5f, 0.6f, 1, false)), 0.5f, 0f);
        sheet.Add("jump_1", Draw(new Pose(-1, -0.5f, 1, 0.6f,
            new LegPose(7, 6f, 2), new LegPose(9, 10f, 3), 13f, 11, 7.5f, 0.6f, 2, false)), 0.5f, 0f);
        sheet.Add("fall_0", Draw(new Pose(-1, 0.5f, 2, 1.5f,
            new LegPose(7, 6f, 1), new LegPose(9, 10f, 1), 13f, 10, 7.5f, 0.6f, 0, true)), 0.5f, 0f);
        sheet.Add("fall_1", Draw(new Pose(-1, 0.5f, 2, 2.0f,
            new LegPose(7, 5.5f, 1), new LegPose(9, 10.5f, 2), 13f, 9, 7.5f, 0.6f, 1, true)), 0.5f, 0f);

        sheet.Add("dead_0", DrawDead(), 0.5f, 0f);
        return sheet;
    }

    // The kit character: the same wanderer, cloak and lantern as in the other levels, with the
    // poses only the motion kit has (wall slide, ledge hang, ladder climb, dash).
    public static SpriteSheet BuildKit()
    {
        // The idle, run, jump and fall numbers below repeat those in Build, so a change to one
        // sheet has to be made in both to keep the two characters alike.
        var sheet = new SpriteSheet("kithero", 16 * 8 + 16, padding: 1);
        int[] breathBob = [0, 0, 1, 1];
        float[] breathGlow = [7.0f, 7.5f, 7.2f, 6.6f];
        for (int i = 0; i < 4; i++)
        {
            sheet.Add($"idle_{i}", Draw(new Pose(breathBob[i], 0, 0, 0,
                new LegPose(7, 6.5f, 0), new LegPose(9, 9.5f, 0),
                12.5f, 13 + breathBob[i], breathGlow[i], 0.55f, i / 2, false), null), 0.5f, 0f);
        }
        for (int i = 0; i < 6; i++)
        {
            float phase = i / 6f * MathF.Tau;
            int bob = (i % 3 == 1) ? 1 : 0;
            float swing = MathF.Sin(phase * 2) * 0.6f;
            sheet.Add($"run_{i}", Draw(new Pose(bob, -1.5f, 0, 0.5f, RunLeg(phase, 7.5f), RunLeg(phase + MathF.PI, 8.5f),
                12f + swing, 13 + bob, 7.2f, 0.55f, i, false, 1), null), 0.5f, 0f);
        }
        sheet.Add("jump_0", Draw(new Pose(-1, -1.0f, 0, 0.2f, new LegPose(7, 5.5f, 3), new LegPose(9, 10.5f, 4), 13f, 11, 7.5f, 0.6f, 1, false), null), 0.5f, 0f);
        sheet.Add("jump_1", Draw(new Pose(-1, -0.5f, 1, 0.6f, new LegPose(7, 6f, 2), new LegPose(9, 10f, 3), 13f, 11, 7.5f, 0.6f, 2, false), null), 0.5f, 0f);
        sheet.Add("fall_0", Draw(new Pose(-1, 0.5f, 2, 1.5f, new LegPose(7, 6f, 1), new LegPose(9, 10f, 1), 13f, 10, 7.5f, 0.6f, 0, true), null), 0.5f, 0f);
        sheet.Add("fall_1", Draw(new Pose(-1, 0.5f, 2, 2.0f, new LegPose(7, 5.5f, 1), new LegPose(9, 10.5f, 2), 13f, 9, 7.5f, 0.6f, 1, true), null), 0.5f, 0f);
        // back to the wall on the right, knees bent, the lantern held out away from it, hood pushed up
        sheet.Add("wallslide_0", Draw(new Pose(0, 1.5f, 2, 1.0f, new LegPose(8, 10.5f, 2), new LegPose(9, 11.5f, 4), 3f, 10, 6.5f, 0.55f, 0, true, 1), null), 0.5f, 0f);
        sheet.Add("wallslide_1", Draw(new Pose(0, 1.5f, 2, 1.4f, new LegPose(8, 10.5f, 3), new LegPose(9, 11.5f, 4), 3f, 11, 6.5f, 0.55f, 1, true, 1), null), 0.5f, 0f);
        // hanging by the hand from a ledge up and to the right, legs dangling together
        sheet.Add("ledge_0", Draw(new Pose(1, 0.5f, 0, 0.3f, new LegPose(7.5f, 7f, 0), new LegPose(8.5f, 8.5f, 0), 13f, 1, 6f, 0.5f, 0, true), null), 0.5f, 0f);
        // LanternY of 1 puts the hand on row 0, the top of the canvas, so the hand cannot reach
        // any higher.
        sheet.Add("ledge_1", Draw(new Pose(1, 0.3f, 0, 0.5f, new LegPose(7.5f, 6.5f, 0), new LegPose(8.5f, 9f, 1), 13f, 1, 6.4f, 0.5f, 1, true), null), 0.5f, 0f);
        // on a ladder: one hand up, one knee up, swapping sides
        sheet.Add("climb_0", Draw(new Pose(0, 0, 1, 0, new LegPose(7, 6.5f, 4), new LegPose(9, 9.5f, 0), 11f, 4, 6f, 0.5f, 0, false), null), 0.5f, 0f);
        sheet.Add("climb_1", Draw(new Pose(0, 0, 1, 0, new LegPose(7, 6.5f, 0), new LegPose(9, 9.5f, 4), 5f, 4, 6f, 0.5f, 1, false), null), 0.5f, 0f);
        // the dash: flat forward lean, cloak streaming, legs tucked
        sheet.Add("dash_0", Draw(new Pose(1, -3.5f, 3, 2.5f, new LegPose(7, 4.5f, 4), new LegPose(9, 8f, 5), 14f, 12, 8.5f, 0.7f, 0, true, 2), null), 0.5f, 0f);
        sheet.Add("dash_1", Draw(new Pose(1, -3.0f, 3, 2.2f, new LegPose(7, 4f, 3), new LegPose(9, 8.5f, 4), 14f, 12, 8f, 0.65f, 1, true, 2), null), 0.5f, 0f);
        return sheet;
    }

    private static void Recolour(Canvas c, Dictionary<Rgba, Rgba> map)
    {
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                if (map.TryGetValue(c.Get(x, y), out var to)) c.Set(x, y, to);
            }
        }
    }

    // one leg of the run cycle: planted and sliding back for half the turn, lifted and swung forward for the rest
    private static LegPose RunLeg(float phase, float hipX)
    {
        // The foot is furthest forward at phase 0 and furthest back at half a turn. At 60 degrees
        // it is 1.6 columns ahead of the middle and on the ground; at 240 degrees it is 1.6 behind
        // and lifted by 3.
        float reach = 3.2f * MathF.Cos(phase);
        float s = MathF.Sin(phase);
        int lift = s < 0 ? (int)MathF.Round(-s * 3f) : 0;
        return new LegPose(hipX, Cx + reach, lift);
    }

    /// <summary>The first idle frame on its own (the program's icon is drawn around it).</summary>
    public static Canvas Standing() => Draw(new Pose(0, 0, 0, 0,
        new LegPose(7, 6.5f, 0), new LegPose(9, 9.5f, 0), 12.5f, 13, 7.0f, 0.55f, 0, false));

    private static Canvas Draw(Pose p) => Draw(p, null);

    private static Canvas Draw(Pose p, Dictionary<Rgba, Rgba>? recolour)
    {
        // The figure gets a canvas of its own so that the outline and the light below can tell its
        // pixels from the glow.
        var body = new Canvas(W, H);
        int hipY = 17 + p.Bob;

        // Back leg first, so the front one covers it where they cross; the cloak then hides both
        // hips.
        DrawLeg(body, p.Back, hipY, LegBack);
        DrawLeg(body, p.Front, hipY, Leg);

        int top = 10 + p.Bob;
        // The last cloak row, painted too. HemLift must stay below 7: at 7 top and bottom meet and
        // t becomes 0 / 0.
        int bottom = 17 + p.Bob - p.HemLift;
        for (int y = top; y <= bottom; y++)
        {
            float t = (y - top) / (float)(bottom - top);
            // Half the cloak's width, from 2.6 at the shoulders to 4.2 plus Flare at the hem.
            // Without flare or lean the hem covers columns 4 to 11.
            float half = 2.6f + t * (1.6f + p.Flare);
            // Squaring t holds the shoulders still and bends mostly the lower cloak.
            float shift = p.Lean * t * t;
            float left = Cx - half + shift, right = Cx + half + shift;
            for (int x = 0; x < W; x++)
            {
                float c = x + 0.5f;
                if (c < left || c > right)
                {
                    continue;
                }
                float u = (c - left) / (right - left);
                var col = u < 0.22f ? CloakShadow : u > 0.8f ? CloakLight : Cloak;
                // two soft folds running down the cloak
                if (y > top + 2 && (x == (int)(Cx - 1 + shift * 0.5f) || x == (int)(Cx + 2 + shift)))
                {
                    // Upright, the folds run down columns 7 and 10. The first follows only half of
                    // the lean, so they spread or close as the cloak swings.
                    col = CloakFold;
                }
                body.Set(x, y, col);
            }
        }
        // tattered hem: every third column hangs one pixel lower
        for (int x = 0; x < W; x++)
        {
            // Only columns the cloak reaches can hang. With Tatter 0 an upright hem drops at
            // columns 6 and 9; adding 1 moves the pattern one column left, and after 3 it repeats,
            // which fits the six run frames.
            if (body.Get(x, bottom).A != 0 && (x + p.Tatter) % 3 == 0)
            {
                body.Set(x, bottom + 1, body.Get(x, bottom) == CloakLight ? CloakLight : CloakShadow);
            }
        }

        // The hood's eight rows start at row 3, so its last row overlaps the cloak's first and
        // leaves no gap at the neck.
        body.Grid(p.Blown ? HoodBlown : Hood, HoodColours, (int)Cx - 4 + p.HeadDx, 3 + p.Bob);

        // sleeve reaching to the lantern
        int handX = (int)MathF.Floor(p.LanternX);
        // One row above the lantern's handle, so the lantern hangs from the hand.
        int handY = (int)p.LanternY - 1;
        body.Line((int)Cx + 2, top + 2, handX, handY, Cloak);
        body.Set(handX, handY, CloakLight);

        if (recolour != null) Recolour(body, recolour);
        // Done before glow and lantern are added, so ink follows the figure alone.
        body.Outline(Marsh.Ink);

        var frame = new Canvas(W, H);
        float gx = p.LanternX + 0.5f, gy = p.LanternY + 2f;
        frame.Glow(gx, gy, p.GlowRadius, Marsh.Glow, p.GlowStrength);
        frame.Blit(body, 0, 0);
        // warm light from the lantern on the near side of the figure
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                float dx = x + 0.5f - gx, dy = y + 0.5f - gy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (body.Get(x, y).A != 0 && body.Get(x, y) != Marsh.Ink && d < 6f)
                {
                    // The tint is 0.45 at the flame, half that at 3 pixels and nothing at 6, where
                    // the test above stops. Ink is left out to keep the outline dark.
                    frame.Tint(x, y, Marsh.FireOrange.WithAlpha((1f - d / 6f) * 0.45f));
                }
            }
        }
        // Last, so neither sleeve nor tint covers the lantern.
        DrawLantern(frame, handX, (int)p.LanternY, 1f);
        return frame;
    }

    private static void DrawLeg(Canvas c, LegPose leg, int hipY, Rgba colour)
    {
        // A Lift of 3 puts the foot on row 20.
        int footY = H - 1 - leg.Lift;
        int hx = (int)MathF.Floor(leg.HipX), fx = (int)MathF.Floor(leg.FootX);
        c.Line(hx, hipY, fx, footY, colour);
        c.Line(hx + 1, hipY, fx + 1, footY, colour);
        // boot toe points forward
        c.Set(fx, footY, Boot);
        c.Set(fx + 1, footY, Boot);
        c.Set(fx + 2, footY, Boot);
    }

    /// <summary>
    /// Here x is the middle column and y the handle's row. The lantern is 3 wide and 5 tall, so x
    /// has to stay within 1 to 14; the dash already uses 14.
    /// </summary>
    private static void DrawLantern(Canvas c, int x, int y, float flame)
    {
        var iron = Marsh.IronLight;
        c.Set(x, y, Marsh.Ink);          // handle
        c.Set(x - 1, y + 1, iron);
        c.Set(x, y + 1, iron);
        c.Set(x + 1, y + 1, iron);
        c.Set(x - 1, y + 2, iron);
        c.Set(x, y + 2, flame > 0.5f ? Marsh.FireWhite : Marsh.FireOrange);
        c.Set(x + 1, y + 2, iron);
        c.Set(x - 1, y + 3, iron);
        c.Set(x, y + 3, flame > 0.5f ? Marsh.FireYellow : Marsh.Ember);
        c.Set(x + 1, y + 3, iron);
        c.Set(x - 1, y + 4, Marsh.Iron);
        c.Set(x, y + 4, Marsh.Iron);
        c.Set(x + 1, y + 4, Marsh.Iron);
    }

    /// <summary>
    /// Thirteen columns wide, which leaves columns 13 to 15 of the frame for the fallen lantern.
    /// </summary>
    private static readonly string[] Heap =
    [
        "....hHHHHL...",
        "..hHHHHHHHHL.",
        ".hHHHHHHHHHHL",
        "hHffHHHhHHHHH",
        "hfEfHHhHHHhHH",
        "hhhhhhhhhhhhh",
    ];

    // collapsed in a heap of cloak, the lantern tipped over beside it and nearly out
    private static Canvas DrawDead()
    {
        var body = new Canvas(W, H);
        body.Grid(Heap, HoodColours, 0, H - Heap.Length);
        body.Outline(Marsh.Ink);

        var frame = new Canvas(W, H);
        frame.Glow(14f, H - 1.5f, 4f, Marsh.Glow, 0.4f);
        frame.Blit(body, 0, 0);
        // Set after the heap is laid down, so the lantern replaces whatever the heap's outline
        // left in its columns.
        frame.Set(13, H - 3, Marsh.IronLight);
        frame.Set(14, H - 3, Marsh.IronLight);
        frame.Set(15, H - 3, Marsh.Iron);
        frame.Set(13, H - 2, Marsh.IronLight);
        frame.Set(14, H - 2, Marsh.Ember);
        frame.Set(15, H - 2, Marsh.Ink);
        frame.Set(13, H - 1, Marsh.Iron);
        frame.Set(14, H - 1, Marsh.Iron);
        frame.Set(15, H - 1, Marsh.Iron);
        return frame;
    }
}
