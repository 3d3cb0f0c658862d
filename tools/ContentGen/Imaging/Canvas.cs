/*
 * Holds a fixed-size grid of RGBA pixels and the drawing operations that work on it. Shapes, grids
 * and blits go through Blend, which composites, while FillRect and CopyFrom go through Set, which
 * replaces pixels including their alpha. Both ignore coordinates outside the canvas, so callers
 * may draw partly off the edge without clipping first. FlippedX and Preview return new canvases;
 * the drawing methods change this one in place.
 */
namespace ContentGen.Imaging;

/// <summary>An RGBA image with the few drawing operations the art code needs.</summary>
public sealed class Canvas
{
    /// <summary>
    /// Row by row from the top, so pixel (x, y) sits at y * Width + x. PngEncoder relies on this
    /// order when it reads Pixels.
    /// </summary>
    private readonly Rgba[] _pixels;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"canvas size {width}x{height} is empty");
        }
        Width = width;
        Height = height;
        _pixels = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public ReadOnlySpan<Rgba> Pixels => _pixels;

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>
    /// Reading outside the canvas gives a transparent pixel instead of an exception, which lets
    /// CopyFrom take regions that overhang the source.
    /// </summary>
    public Rgba Get(int x, int y) => Contains(x, y) ? _pixels[y * Width + x] : Rgba.Clear;

    public void Set(int x, int y, Rgba c)
    {
        if (Contains(x, y))
        {
            _pixels[y * Width + x] = c;
        }
    }

    /// <summary>Composites a colour over the pixel (out-of-bounds is ignored).</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if (Contains(x, y))
        {
            _pixels[y * Width + x] = Rgba.Over(_pixels[y * Width + x], c);
        }
    }

    /// <summary>Paints only where something is already drawn, keeping that pixel's alpha.</summary>
    public void Tint(int x, int y, Rgba c)
    {
        if (!Contains(x, y))
        {
            return;
        }
        var p = _pixels[y * Width + x];
        if (p.A == 0)
        {
            return;
        }
        // The pixel is treated as opaque while mixing so that the tint's own alpha alone sets its
        // strength; the real alpha is put back afterwards. A half-transparent edge pixel therefore
        // changes colour but stays half transparent.
        var mixed = Rgba.Over(p.WithAlpha(255), c);
        _pixels[y * Width + x] = mixed.WithAlpha(p.A);
    }

    public void Fill(Rgba c) => Array.Fill(_pixels, c);

    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        // A zero or negative width or height draws nothing.
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                Set(i, j, c);
            }
        }
    }

    public void BlendRect(int x, int y, int w, int h, Rgba c)
    {
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                Blend(i, j, c);
            }
        }
    }

    /// <summary>
    /// Bresenham's line with both end points included. Each pixel is blended once, so a translucent
    /// colour stays even along the line; equal end points draw a single pixel.
    /// </summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        // dy is kept negative, so err weighs x steps against y steps in integers. From (0,0) to
        // (3,1) it starts at 3 - 1 = 2, and the loop visits (0,0), (1,0), (2,1) and (3,1).
        int err = dx + dy;
        while (true)
        {
            Blend(x0, y0, c);
            if (x0 == x1 && y0 == y1)
            {
                break;
            }
            // Taken once before either step, because both tests must see the same error value;
            // when both pass, the move is diagonal.
            int e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }
            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    /// <summary>Filled disc centred on a pixel-space point (centre of pixel i is i + 0.5).</summary>
    public void Disc(float cx, float cy, float r, Rgba c)
    {
        // The bounds are rounded outwards and may include pixels beyond the disc; the distance
        // test below decides. Centre (1, 1) with radius 1 fills the four pixels from (0,0) to
        // (1,1).
        for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
        {
            for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r)
                {
                    Blend(x, y, c);
                }
            }
        }
    }

    /// <summary>Soft radial glow whose alpha falls off smoothly to zero at the radius.</summary>
    public void Glow(float cx, float cy, float r, Rgba c, float strength)
    {
        for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
        {
            for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                if (d >= 1f)
                {
                    continue;
                }
                // Squared falloff: halfway out, an opaque colour at strength 0.8 gets 0.25 * 0.8 =
                // 0.2, an alpha of 51. The colour's own alpha scales this further on the next
                // line.
                float a = (1f - d) * (1f - d) * strength;
                Blend(x, y, c.WithAlpha(a * (c.A / 255f)));
            }
        }
    }

    /// <summary>Draws an ASCII grid; rows are top to bottom.</summary>
    public void Grid(string[] rows, Palette palette, int ox, int oy, bool flipX = false)
    {
        for (int j = 0; j < rows.Length; j++)
        {
            var row = rows[j];
            for (int i = 0; i < row.Length; i++)
            {
                // Throws for a character the palette lacks, which can leave the rows above already
                // drawn.
                var c = palette[row[i]];
                if (c.A == 0)
                {
                    continue;
                }
                // Mirrors within this row's own length, so rows of unequal length line up on the
                // right when unflipped rows would line up on the left.
                int x = flipX ? ox + row.Length - 1 - i : ox + i;
                Blend(x, oy + j, c);
            }
        }
    }

    public void Blit(Canvas src, int dx, int dy)
    {
        for (int y = 0; y < src.Height; y++)
        {
            for (int x = 0; x < src.Width; x++)
            {
                // Transparent source pixels leave the target as it was, unlike in CopyFrom.
                Blend(dx + x, dy + y, src.Get(x, y));
            }
        }
    }

    /// <summary>Copies pixels as they are, alpha included.</summary>
    public void CopyFrom(Canvas src, int sx, int sy, int w, int h, int dx, int dy)
    {
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Transparent pixels are copied too, so they erase what was there, and so does any
                // part of the rectangle that lies outside the source.
                Set(dx + x, dy + y, src.Get(sx + x, sy + y));
            }
        }
    }

    public Canvas FlippedX()
    {
        var c = new Canvas(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                c.Set(Width - 1 - x, y, Get(x, y));
            }
        }
        return c;
    }

    /// <summary>Adds a one-pixel outline around every opaque region (not diagonally).</summary>
    public void Outline(Rgba c, int minAlpha = 128)
    {
        // Neighbours are tested on a snapshot. Testing the live pixels would count fresh outline
        // as solid and spread it across the canvas as the loops advance.
        var copy = (Rgba[])_pixels.Clone();
        // Off-canvas positions are not solid, and a shape touching the border gets no outline
        // beyond it, so art needs a one-pixel margin for a closed outline.
        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && copy[y * Width + x].A >= minAlpha;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (Solid(x, y))
                {
                    continue;
                }
                if (Solid(x - 1, y) || Solid(x + 1, y) || Solid(x, y - 1) || Solid(x, y + 1))
                {
                    // A faint pixel below minAlpha can lie here, so the outline is composited over
                    // it; on an empty pixel the outline colour is stored unchanged.
                    _pixels[y * Width + x] = Rgba.Over(copy[y * Width + x], c);
                }
            }
        }
    }

    /// <summary>Nearest-neighbour enlargement over a checkerboard, for looking at the art.</summary>
    public Canvas Preview(int scale)
    {
        // The scale must be at least 1, since zero gives an empty size that the constructor
        // refuses.
        var c = new Canvas(Width * scale, Height * scale);
        var dark = Rgba.Hex("#202428");
        var light = Rgba.Hex("#2c3136");
        for (int y = 0; y < c.Height; y++)
        {
            for (int x = 0; x < c.Width; x++)
            {
                // Squares are 8 output pixels wide at any scale. Both shades are opaque, so the
                // preview has no transparency left.
                var bg = ((x / 8 + y / 8) & 1) == 0 ? dark : light;
                c.Set(x, y, Rgba.Over(bg, Get(x / scale, y / scale)));
            }
        }
        return c;
    }
}
