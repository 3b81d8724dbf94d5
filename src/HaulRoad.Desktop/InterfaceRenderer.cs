/*
 * Turns the elements collected from the runtime's interface into raylib drawing calls, one frame
 * at a time. Draw takes over the current scale, turns each element's rectangle into pixels and
 * hands it with its alpha to a method for its kind; those build on DrawPanel, Icon and Ray.
 * Rectangles passed between the methods are in pixels, while corner radii are in interface units
 * and are scaled inside DrawPanel. Label layouts outlive the frame in a cache that is emptied when
 * the active scene changes. The constructor uploads a texture, so the graphics context must exist
 * before it runs and still exist at Dispose.
 */
using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Interface;
using Raylib_cs;
using PColor = HaulRoad.Platform.Graphics.Color;

namespace HaulRoad.Desktop;

/// <summary>
/// Draws the interface over the 3D view: every shown canvas, in order, scaled from interface
/// units to the window. Panels have rounded corners, buttons show their state, the wheel and
/// the pickers are drawn as what they are; icons are drawn as shapes, so they stay sharp.
/// </summary>
internal sealed unsafe class InterfaceRenderer : IDisposable
{
    private readonly Fonts fonts;
    /// <summary>
    /// Names already warned about, so an icon that is missing is logged once and not on each frame.
    /// </summary>
    private readonly HashSet<string> unknownIcons = new(StringComparer.Ordinal);
    private readonly Platform.Services.GameLog log;
    /// <summary>
    /// The picker's hue and saturation field at full brightness; DrawPicker darkens it with a tint,
    /// so it is built once and not for each value.
    /// </summary>
    private Texture2D hueArea;
    /// <summary>
    /// Pixels per interface unit. Draw refreshes it before anything else, and the helpers read it
    /// from here, so they give right sizes only when called from within Draw.
    /// </summary>
    private float scale = 1f;

    public InterfaceRenderer(Fonts fonts, Platform.Services.GameLog log)
    {
        this.fonts = fonts;
        this.log = log;
        hueArea = MakeHueArea();
    }

    public void Draw(GameRuntime runtime)
    {
        var ui = runtime.Interface;
        scale = ui.Scale;
        if (runtime.ActiveScene != fitsScene)
        {
            // A new scene: its labels replace the old ones.
            fits.Clear();
            // Remembered so that the cache is emptied once per change of scene. Without this line
            // it would be emptied on each frame and the layouts would never be reused.
            fitsScene = runtime.ActiveScene;
        }
        var items = ui.Collect();
        foreach (var item in items)
        {
            // An element that is practically invisible is passed over before any layout or drawing
            // is spent on it.
            if (item.Alpha <= 0.001f)
                continue;
            var r = ToScreen(item.Rect);
            float a = item.Alpha;
            // The first matching case wins, so a case for a derived type has to stand above the
            // one for its base. An element that matches none, such as a FadeGroup that does not
            // fill its rectangle, draws nothing here.
            switch (item.Element)
            {
                case Button b:
                    DrawButton(b, r, a);
                    break;
                case FillImage f:
                    DrawFill(f, r, a);
                    break;
                case Panel p:
                    DrawPanel(r, p.Color, p.CornerRadius, p.Outline, a);
                    if (p.Image is { } image)
                        TurnedIcon(image, Inset(r, 0.18f), p.ImageTint, p.ImageAngle, a);
                    break;
                case Label l:
                    DrawLabel(l, r, a);
                    break;
                case ProgressBar bar:
                    DrawProgress(bar, r, a);
                    break;
                case FadeGroup g when g.FillsRect:
                    Raylib.DrawRectangleRec(r, Ray(g.Color, a));
                    break;
                case ColorPicker picker:
                    DrawPicker(picker, r, a);
                    break;
                case SteeringWheel wheel:
                    DrawWheel(wheel, r, a);
                    break;
                case AxisButton axis:
                    DrawAxisButton(axis, r, a);
                    break;
            }
        }
    }

    private Rectangle ToScreen(RectF r) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    /// <summary>
    /// Takes the same margin off all four sides, measured from the shorter one: 200 by 60 at 0.2
    /// loses 12 on each side and becomes 176 by 36. Width and height stop at zero, so a large
    /// fraction cannot turn the rectangle inside out.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float fraction)
    {
        float d = MathF.Min(r.Width, r.Height) * fraction;
        return new Rectangle(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));
    }

    /// <summary>
    /// The rectangle is in pixels but the radius is in interface units. A caller that works out its
    /// radius from a pixel rectangle must divide by scale first, or the scale is applied twice.
    /// </summary>
    private void DrawPanel(Rectangle r, PColor color, float radius, PColor? outline, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0)
            return;
        float px = radius * scale;
        // raylib takes roundness as a share of half the shorter side. Radius 10 at scale 1.5 is 15
        // pixels, and on a 200 by 60 panel that gives 30 / 60 = 0.5. A radius beyond half the
        // shorter side is held at 1, a fully round end.
        float roundness = px > 0 ? Math.Clamp(2f * px / MathF.Min(r.Width, r.Height), 0f, 1f) : 0f;
        // A slice every few pixels of the corner's arc: a map's five-pixel dots need no eight.
        float cornerPx = roundness * MathF.Min(r.Width, r.Height) / 2f;
        // The 15-pixel corner above gets 6 segments; a dot five pixels wide has a corner of 2.5
        // pixels and gets the minimum of 2.
        int segments = Math.Clamp((int)MathF.Ceiling(cornerPx / 2.5f), 2, 8);
        if (color.A * alpha > 0.001f)
        {
            if (roundness > 0)
                Raylib.DrawRectangleRounded(r, roundness, segments, Ray(color, alpha));
            else
                Raylib.DrawRectangleRec(r, Ray(color, alpha));
        }
        if (outline is { } o)
        {
            // The outline grows with the interface but stays at least one pixel thick, so it does
            // not vanish in a small window.
            float thick = MathF.Max(1f, 2f * scale);
            if (roundness > 0)
                Raylib.DrawRectangleRoundedLinesEx(r, roundness, segments, thick, Ray(o, alpha));
            else
                Raylib.DrawRectangleLinesEx(r, thick, Ray(o, alpha));
        }
    }

    private void DrawButton(Button b, Rectangle r, float alpha)
    {
        var c = b.CurrentColor;
        float radius = b.CornerRadius > 0 ? b.CornerRadius : 10f;
        // A soft drop shadow lifts the button off the scene; it sinks in when pressed.
        if (!b.Held && c.A > 0.3f)
        {
            // Under an opaque face only the rim below it shows: that band is all that is painted.
            var shadow = new Rectangle(r.X, r.Y + 3 * scale, r.Width, r.Height);
            // The band is twice the corner radius plus the shadow's offset, so its lower corners
            // keep the full radius and its upper ones stay hidden under the face. With radius 10
            // at scale 1 it is 23 high: for a button 60 high it runs from 40 to 63 below the
            // button's top. A translucent face would let the cut edge show through, so there the
            // whole shadow is drawn.
            float band = 2f * radius * scale + 3 * scale;
            if (c.A >= 0.99f && band < shadow.Height)
                shadow = new Rectangle(shadow.X, shadow.Y + shadow.Height - band, shadow.Width, band);
            DrawPanel(shadow, new PColor(0, 0, 0, 0.25f * c.A), radius, null, alpha);
        }
        // Held moves the body down by two units while the shadow is left out. The highlight and
        // the icon are placed from body, not from r, so they move along with it.
        var body = b.Held ? new Rectangle(r.X, r.Y + 2 * scale, r.Width, r.Height) : r;
        DrawPanel(body, c, radius, b.Outline, alpha);
        if (c.A > 0.3f)
        {
            // A lighter top half reads as a raised face.
            var top = new Rectangle(body.X, body.Y, body.Width, body.Height * 0.45f);
            DrawPanel(top, new PColor(1, 1, 1, 0.05f), radius, null, alpha);
        }
        if (b.Image is { } image)
        {
            // A button that cannot be used keeps its icon, at half strength.
            var tint = b.CanUse ? PColor.White : new PColor(1, 1, 1, 0.5f);
            Icon(image, Inset(body, 0.2f), tint, alpha);
        }
    }

    private void DrawFill(FillImage f, Rectangle r, float alpha)
    {
        if (f.Radial)
        {
            var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            float radius = MathF.Min(r.Width, r.Height) / 2;
            Raylib.DrawCircleV(center, radius, Ray(f.BackColor, alpha));
            // raylib measures angles from the right, growing clockwise on screen, so -90 is the
            // top. A FillAmount of 0.25 sweeps from -90 to 0, the upper right quarter.
            if (f.FillAmount > 0)
                Raylib.DrawCircleSector(center, radius, -90f, -90f + 360f * f.FillAmount, 64, Ray(f.Color, alpha));
            return;
        }
        DrawPanel(r, f.BackColor, f.CornerRadius, null, alpha);
        if (f.FillAmount > 0)
            DrawPanel(new Rectangle(r.X, r.Y, r.Width * f.FillAmount, r.Height), f.Color, f.CornerRadius, null, alpha);
        // The outline is a second pass with a clear face, after the fill, because a fill drawn
        // later would cover its inner edge.
        if (f.Outline is { } o)
            DrawPanel(r, PColor.Clear, f.CornerRadius, o, alpha);
    }

    private void DrawProgress(ProgressBar bar, Rectangle r, float alpha)
    {
        // Half the height gives round ends. It is divided by scale because DrawPanel multiplies by
        // it again: a bar 40 pixels high at scale 2 passes 10 and gets a corner of 20 pixels.
        float radius = r.Height / scale / 2f;
        DrawPanel(r, bar.BackColor, radius, null, alpha);
        float inset = MathF.Max(1f, r.Height * 0.12f);
        var inner = new Rectangle(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
        float w = inner.Width * Math.Clamp(bar.Fraction, 0f, 1f);
        if (w >= 1f)
        {
            // The fill is at least as wide as it is high, so its ends stay round, but no wider
            // than the inner bar. With an inner bar of 300 by 30, a fraction of 0.05 asks for 15
            // and is drawn 30 wide; below one pixel nothing is drawn at all.
            var fill = new Rectangle(inner.X, inner.Y, MathF.Max(w, MathF.Min(inner.Height, inner.Width)), inner.Height);
            DrawPanel(fill, bar.FillColor, inner.Height / scale / 2f, null, alpha);
            DrawPanel(new Rectangle(fill.X, fill.Y, fill.Width, fill.Height * 0.45f), new PColor(1, 1, 1, 0.18f), inner.Height / scale / 4f, null, alpha);
        }
    }

    private void DrawLabel(Label l, Rectangle r, float alpha)
    {
        if (string.IsNullOrEmpty(l.Text))
            return;
        // Six pixels is the smallest text size, here and again in Fit, however small the window.
        float px = MathF.Max(6f, l.FontSize * scale);
        var fit = FitOf(l, r, px);
        var (lines, size) = (fit.Lines, fit.Size);
        // The same size and weight that Fit measured with. Another font here would make the stored
        // widths wrong and shift centred and right-aligned lines.
        var font = fonts.Get(size, l.Bold);
        float lineH = size * 1.15f;
        // The last line has no gap after it. Two lines of size 20 take 2 * 23 - 3 = 43, so in a
        // rectangle 60 high they start 8.5 down. Fit's Height uses the same formula, and the two
        // must change together.
        float total = lineH * lines.Count - (lineH - size);
        float y = r.Y + (r.Height - total) / 2f;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var measured = fit.Measured[i];
            float x = l.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - measured.X,
                _ => r.X + (r.Width - measured.X) / 2f,
            };
            // Whole pixels keep the glyphs crisp. Only the drawn position is rounded; y itself
            // keeps its fraction, so rounding does not add up from line to line.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (l.Shadow)
            {
                // The shadow goes down before the text so that the text lies over it. Its offset
                // is 6% of the size, at least one pixel, and its strength follows the label's own
                // alpha.
                float d = MathF.Max(1f, size * 0.06f);
                Raylib.DrawTextEx(font, line, pos + new Vector2(d, d), size, 0f, Ray(new PColor(0, 0, 0, 0.55f * l.Color.A), alpha));
            }
            Raylib.DrawTextEx(font, line, pos, size, 0f, Ray(l.Color, alpha));
            y += lineH;
        }
    }

    /// <summary>A label's text laid out for one rectangle and size, kept while neither changes.</summary>
    private sealed record LabelFit(string Text, float Width, float Height, float Px, bool Bold, List<string> Lines, float Size, Vector2[] Measured);

    /// <summary>
    /// One layout per label, written by FitOf. Alignment, colour and the rectangle's position are
    /// not part of it, since DrawLabel applies them on each frame; a label that only moves or fades
    /// keeps its layout.
    /// </summary>
    private readonly Dictionary<Label, LabelFit> fits = [];
    /// <summary>
    /// The scene that the layouts in fits belong to; null until the first Draw.
    /// </summary>
    private object? fitsScene;

    /// <summary>Measuring and wrapping text every frame made garbage for every label; the layout is kept until the text or the rectangle changes.</summary>
    private LabelFit FitOf(Label l, Rectangle r, float px)
    {
        // Compares the size that was asked for, Px, and not the size that came out. A shrunk label
        // has a smaller Size, and comparing that would lay it out anew on each frame.
        if (fits.TryGetValue(l, out var kept) && string.Equals(kept.Text, l.Text, StringComparison.Ordinal) && kept.Width == r.Width && kept.Height == r.Height && kept.Px == px && kept.Bold == l.Bold)
            return kept;
        var (lines, size) = Fit(l, r, px, out var font);
        var measured = new Vector2[lines.Count];
        for (int i = 0; i < lines.Count; i++)
            measured[i] = Fonts.Measure(font, lines[i], size);
        var fit = new LabelFit(l.Text, r.Width, r.Height, px, l.Bold, lines, size, measured);
        // A bound for a scene that keeps making new labels: the dictionary holds on to its keys,
        // so labels no longer shown would pile up. Emptying it costs only a fresh layout for those
        // still drawn.
        if (fits.Count > 4096)
            fits.Clear();
        fits[l] = fit;
        return fit;
    }

    /// <summary>
    /// Lays a label's text into its rectangle: words wrap onto further lines where the
    /// rectangle has the height for them, and text that still does not fit is drawn smaller
    /// (down to two thirds), rather than spilling over its neighbours.
    /// </summary>
    private (List<string> Lines, float Size) Fit(Label l, Rectangle r, float px, out Font font)
    {
        font = fonts.Get(px, l.Bold);
        var lines = new List<string>(l.Text.Split('\n'));
        // A rectangle with practically no width gives nothing to wrap or shrink to, so the text
        // keeps its own lines and size.
        if (r.Width <= 1f)
            return (lines, px);
        // A local function cannot capture an out parameter, so the measuring below works on this
        // copy. It stays the full-size font even when font is replaced at the end.
        var f = font;
        float Widest(List<string> ls, float size) => ls.Max(line => Fonts.Measure(f, line, size).X);
        float Height(int count, float size) => size * 1.15f * count - size * 0.15f;
        if (Widest(lines, px) <= r.Width)
            return (lines, px);
        // Wrapping is tried only if one more line would fit, with 5% to spare. One line of size 20
        // becomes two that need 43, so the rectangle must be about 41 high. If the wrapped text
        // turns out too tall, the unwrapped lines are kept and shrunk instead.
        if (Height(lines.Count + 1, px) <= r.Height * 1.05f)
        {
            var wrapped = new List<string>();
            foreach (var line in lines)
                Wrap(f, line, px, r.Width, wrapped);
            if (Height(wrapped.Count, px) <= r.Height * 1.05f)
                lines = wrapped;
        }
        // Text 250 wide in a rectangle of 200 gives 0.8, so size 20 becomes 16. The divisor is at
        // least 1, so text with no width cannot cause a division by zero.
        float shrink = MathF.Min(1f, r.Width / MathF.Max(1f, Widest(lines, px)));
        // The height counts as at least px, so a single line is not shrunk merely because its
        // rectangle is lower than the text.
        if (r.Height > 1f)
            shrink = MathF.Min(shrink, MathF.Max(r.Height, px) / MathF.Max(1f, Height(lines.Count, px)));
        // Text that would need to be smaller than this stays at about two thirds and runs past the
        // rectangle, still readable.
        shrink = MathF.Max(shrink, 0.66f);
        if (shrink >= 0.999f)
            return (lines, px);
        float smaller = MathF.Max(6f, MathF.Floor(px * shrink));
        // The font must go with the size returned, because FitOf measures the final lines with it.
        font = fonts.Get(smaller, l.Bold);
        return (lines, smaller);
    }

    /// <summary>
    /// Fills each line with as many words as fit. A word wider than the rectangle gets a line of
    /// its own and is not split; Fit then shrinks the text for it. An empty line comes out as one
    /// empty line, so blank lines in the text survive.
    /// </summary>
    private static void Wrap(Font font, string line, float size, float width, List<string> into)
    {
        var words = line.Split(' ');
        var current = "";
        foreach (var word in words)
        {
            string attempt = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Fonts.Measure(font, attempt, size).X > width)
            {
                into.Add(current);
                current = word;
            }
            else
            {
                current = attempt;
            }
        }
        into.Add(current);
    }

    private void DrawPicker(ColorPicker p, Rectangle r, float alpha)
    {
        // The rectangle is already in pixels, so the areas in the layout are too and must not be
        // scaled again.
        var rect = new RectF(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height));
        var layout = ColorPicker.LayoutOf(rect, p.Swatches.Count);
        var area = layout.Area;
        // The tint multiplies the full-brightness texture, so a grey of the current value darkens
        // the whole field: 0.5 gives 127.
        byte v = (byte)(p.Value * 255);
        Raylib.DrawTexturePro(hueArea, new Rectangle(0, 0, hueArea.Width, hueArea.Height),
            new Rectangle(area.X, area.Y, area.Width, area.Height), Vector2.Zero, 0f, new Raylib_cs.Color(v, v, v, (byte)(255 * alpha)));
        Raylib.DrawRectangleLinesEx(new Rectangle(area.X, area.Y, area.Width, area.Height), 1f, Ray(new PColor(0, 0, 0, 0.5f), alpha));
        // Hue runs from left to right and saturation from full at the top to none at the bottom,
        // the same way round as MakeHueArea paints them.
        var marker = new Vector2(area.X + p.Hue * area.Width, area.Y + (1 - p.Saturation) * area.Height);
        float mr = MathF.Max(5f, 7f * scale);
        // The black ring is wider than the white one on both sides and is drawn first, so the
        // marker shows on light and dark colours alike.
        Raylib.DrawRing(marker, mr - 2, mr + 1, 0, 360, 24, Ray(PColor.Black, alpha * 0.8f));
        Raylib.DrawRing(marker, mr - 1, mr, 0, 360, 24, Ray(PColor.White, alpha));

        var s = layout.Slider;
        var full = ColorPicker.FromHsv(p.Hue, p.Saturation, 1f);
        Raylib.DrawRectangleGradientV((int)s.X, (int)s.Y, (int)s.Width, (int)s.Height, Ray(full, alpha), Ray(PColor.Black, alpha));
        Raylib.DrawRectangleLinesEx(new Rectangle(s.X, s.Y, s.Width, s.Height), 1f, Ray(new PColor(0, 0, 0, 0.5f), alpha));
        // Full value is at the top of the slider, where the gradient has the pure colour, and zero
        // at its black end.
        float sy = s.Y + (1 - p.Value) * s.Height;
        Raylib.DrawRectangleRec(new Rectangle(s.X - 3, sy - 2, s.Width + 6, 4), Ray(PColor.White, alpha));
        Raylib.DrawRectangleLinesEx(new Rectangle(s.X - 3, sy - 2, s.Width + 6, 4), 1f, Ray(PColor.Black, alpha * 0.7f));

        for (int i = 0; i < layout.Swatches.Length; i++)
        {
            var sw = layout.Swatches[i];
            var c = p.Swatches[i];
            var sr = new Rectangle(sw.X, sw.Y, sw.Width, sw.Height);
            bool chosen = Near(c, p.Color);
            // Swatches are drawn opaque whatever alpha they carry; the chosen one is told by its
            // white outline.
            DrawPanel(sr, c with { A = 1f }, 6f, chosen ? PColor.White : new PColor(0, 0, 0, 0.4f), alpha);
        }
    }

    /// <summary>
    /// Alpha is left out. The tolerance is about two and a half steps of a 0 to 255 channel, so a
    /// colour that was rounded on its way still matches its swatch.
    /// </summary>
    private static bool Near(PColor a, PColor b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;

    private void DrawWheel(SteeringWheel w, Rectangle r, float alpha)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = MathF.Min(r.Width, r.Height) / 2;
        float rim = radius * 0.16f;
        var dark = Ray(new PColor(0.1f, 0.1f, 0.12f, 0.85f), alpha);
        var grip = Ray(new PColor(0.22f, 0.22f, 0.25f, 0.95f), alpha);
        var metal = Ray(new PColor(0.72f, 0.74f, 0.78f, 0.95f), alpha);
        // The origin is moved to the wheel's centre and then turned, so the parts below are placed
        // around zero and rotate together. The matrix has to be popped at the end, or what is
        // drawn next would be turned as well.
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        Rlgl.Rotatef(w.Angle, 0, 0, 1);
        Raylib.DrawRing(Vector2.Zero, radius - rim, radius, 0, 360, 64, dark);
        Raylib.DrawRing(Vector2.Zero, radius - rim * 0.8f, radius - rim * 0.2f, 0, 360, 64, grip);
        // Three spokes: left, right and down; a bright mark at the top shows the turn.
        foreach (float angle in new[] { 0f, 180f, 90f })
            Raylib.DrawRectanglePro(new Rectangle(0, 0, radius - rim * 0.5f, rim * 0.9f), new Vector2(0, rim * 0.45f), angle, metal);
        Raylib.DrawCircleV(Vector2.Zero, radius * 0.26f, dark);
        Raylib.DrawCircleV(Vector2.Zero, radius * 0.2f, metal);
        Raylib.DrawRectangleRec(new Rectangle(-rim * 0.35f, -radius, rim * 0.7f, rim), Ray(new PColor(0.95f, 0.55f, 0.1f), alpha));
        Rlgl.PopMatrix();
    }

    private void DrawAxisButton(AxisButton a, Rectangle r, float alpha)
    {
        // While held or lit, the colour moves 35% towards white and gains 0.25 alpha, capped at 1,
        // so even a faint button visibly reacts.
        var c = a.Held || a.Lit ? PColor.Lerp(a.Color, PColor.White, 0.35f) with { A = MathF.Min(1f, a.Color.A + 0.25f) } : a.Color;
        DrawPanel(r, c, MathF.Min(r.Width, r.Height) / scale * 0.25f, new PColor(1, 1, 1, 0.35f), alpha);
        Icon(a.Direction < 0 ? "arrow-left" : "arrow-right", Inset(r, 0.22f), PColor.White, alpha);
    }

    private void TurnedIcon(string name, Rectangle r, PColor tint, float degrees, float alpha)
    {
        if (degrees == 0f)
        {
            Icon(name, r, tint, alpha);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(r.X + r.Width / 2, r.Y + r.Height / 2, 0);
        Rlgl.Rotatef(degrees, 0, 0, 1);
        // Centred on zero because the origin now lies at the icon's middle; with its own position
        // the icon would swing around that point and not turn in place.
        Icon(name, new Rectangle(-r.Width / 2, -r.Height / 2, r.Width, r.Height), tint, alpha);
        Rlgl.PopMatrix();
    }

    /// <summary>The icons buttons and panels name, drawn as shapes inside <paramref name="r"/>.</summary>
    private void Icon(string name, Rectangle r, PColor tint, float alpha)
    {
        var col = Ray(tint, alpha);
        float s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Shapes are placed in multiples of h, half the side of the largest square that fits, so 1
        // reaches that square's edge and an icon keeps its proportions in an oblong rectangle.
        float h = s / 2;
        switch (name)
        {
            case "pause":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.6f, c.Y - h * 0.7f, h * 0.4f, h * 1.4f), 0.3f, 4, col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X + h * 0.2f, c.Y - h * 0.7f, h * 0.4f, h * 1.4f), 0.3f, 4, col);
                break;
            case "play":
                Triangle(c + new Vector2(-h * 0.5f, -h * 0.7f), c + new Vector2(-h * 0.5f, h * 0.7f), c + new Vector2(h * 0.7f, 0), col);
                break;
            case "arrow-left":
                Triangle(c + new Vector2(-h * 0.75f, 0), c + new Vector2(h * 0.45f, -h * 0.75f), c + new Vector2(h * 0.45f, h * 0.75f), col);
                break;
            case "arrow-right":
                Triangle(c + new Vector2(h * 0.75f, 0), c + new Vector2(-h * 0.45f, -h * 0.75f), c + new Vector2(-h * 0.45f, h * 0.75f), col);
                break;
            case "arrow-up":
                Triangle(c + new Vector2(0, -h * 0.75f), c + new Vector2(-h * 0.75f, h * 0.45f), c + new Vector2(h * 0.75f, h * 0.45f), col);
                break;
            case "music" or "music-off":
                Raylib.DrawCircleV(c + new Vector2(-h * 0.35f, h * 0.45f), h * 0.28f, col);
                Raylib.DrawCircleV(c + new Vector2(h * 0.45f, h * 0.3f), h * 0.28f, col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.15f, c.Y - h * 0.7f, h * 0.13f, h * 1.15f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X + h * 0.65f, c.Y - h * 0.85f, h * 0.13f, h * 1.15f), col);
                Raylib.DrawLineEx(c + new Vector2(-h * 0.1f, -h * 0.68f), c + new Vector2(h * 0.75f, -h * 0.85f), h * 0.22f, col);
                if (name == "music-off")
                    Raylib.DrawLineEx(c + new Vector2(-h * 0.9f, -h * 0.9f), c + new Vector2(h * 0.9f, h * 0.9f), h * 0.16f, Ray(new PColor(0.9f, 0.2f, 0.2f), alpha));
                break;
            case "restart":
                Raylib.DrawRing(c, h * 0.5f, h * 0.72f, 40, 340, 32, col);
                Triangle(c + new Vector2(h * 0.25f, -h * 0.95f), c + new Vector2(h * 0.25f, -h * 0.25f), c + new Vector2(h * 0.85f, -h * 0.6f), col);
                break;
            case "home":
                Triangle(c + new Vector2(0, -h * 0.85f), c + new Vector2(-h * 0.85f, -h * 0.05f), c + new Vector2(h * 0.85f, -h * 0.05f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.55f, c.Y - h * 0.1f, h * 1.1f, h * 0.85f), col);
                break;
            case "close":
                Raylib.DrawLineEx(c + new Vector2(-h * 0.6f, -h * 0.6f), c + new Vector2(h * 0.6f, h * 0.6f), h * 0.25f, col);
                Raylib.DrawLineEx(c + new Vector2(h * 0.6f, -h * 0.6f), c + new Vector2(-h * 0.6f, h * 0.6f), h * 0.25f, col);
                break;
            case "gear":
                // Each bar passes through the centre and sticks out on both sides, so eight of
                // them 22.5 degrees apart go all the way round and make sixteen teeth.
                for (int i = 0; i < 8; i++)
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, h * 0.32f, h * 1.7f), new Vector2(h * 0.16f, h * 0.85f), i * 22.5f, col);
                Raylib.DrawCircleV(c, h * 0.6f, col);
                Raylib.DrawCircleV(c, h * 0.25f, Ray(new PColor(0, 0, 0, 0.6f), alpha));
                break;
            case "coin":
                // The coin, like the pedals below, has colours of its own: the tint is not used,
                // only the alpha.
                Raylib.DrawCircleV(c, h * 0.85f, Ray(new PColor(0.95f, 0.75f, 0.15f), alpha));
                Raylib.DrawRing(c, h * 0.6f, h * 0.7f, 0, 360, 32, Ray(new PColor(1f, 0.9f, 0.45f), alpha));
                break;
            case "fuel":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.6f, c.Y - h * 0.7f, h * 0.9f, h * 1.5f), 0.2f, 4, col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.45f, c.Y - h * 0.5f, h * 0.6f, h * 0.4f), Ray(new PColor(0, 0, 0, 0.5f), alpha));
                Raylib.DrawLineEx(c + new Vector2(h * 0.3f, -h * 0.3f), c + new Vector2(h * 0.75f, 0), h * 0.14f, col);
                Raylib.DrawLineEx(c + new Vector2(h * 0.75f, 0), c + new Vector2(h * 0.75f, h * 0.6f), h * 0.14f, col);
                break;
            case "pedal" or "brake":
                {
                    // A pedal plate with grip ridges: the brake is wider and lower.
                    var plate = name == "pedal"
                        ? new Rectangle(c.X - h * 0.45f, c.Y - h * 0.95f, h * 0.9f, h * 1.9f)
                        : new Rectangle(c.X - h * 0.75f, c.Y - h * 0.5f, h * 1.5f, h * 1.2f);
                    Raylib.DrawRectangleRounded(plate, 0.25f, 6, Ray(new PColor(0.16f, 0.16f, 0.18f, 0.95f), alpha));
                    Raylib.DrawRectangleRoundedLinesEx(plate, 0.25f, 6, MathF.Max(1f, h * 0.06f), Ray(new PColor(0.75f, 0.77f, 0.8f), alpha));
                    int ridges = name == "pedal" ? 6 : 4;
                    for (int i = 1; i <= ridges; i++)
                    {
                        // Dividing by one more than the number of ridges leaves equal gaps at both
                        // ends: six ridges lie at 1/7 to 6/7 of the plate.
                        float y = plate.Y + plate.Height * i / (ridges + 1);
                        Raylib.DrawLineEx(new Vector2(plate.X + plate.Width * 0.2f, y), new Vector2(plate.X + plate.Width * 0.8f, y), MathF.Max(1f, h * 0.07f), Ray(new PColor(0.55f, 0.57f, 0.6f), alpha));
                    }
                    break;
                }
            case "lights":
                Raylib.DrawCircleSector(c + new Vector2(-h * 0.2f, 0), h * 0.55f, 90, 270, 24, col);
                for (int i = -1; i <= 1; i++)
                    Raylib.DrawLineEx(c + new Vector2(h * 0.05f, i * h * 0.35f), c + new Vector2(h * 0.8f, i * h * 0.42f), h * 0.12f, col);
                break;
            case "heading":
                {
                    // A notched arrowhead pointing up: the way a truck on a map faces.
                    var tip = c + new Vector2(0, -h * 0.95f);
                    var notch = c + new Vector2(0, h * 0.35f);
                    // The outline is hollow at the back, so it is split along the line from tip to
                    // notch into two plain triangles.
                    Triangle(tip, c + new Vector2(-h * 0.72f, h * 0.9f), notch, col);
                    Triangle(tip, notch, c + new Vector2(h * 0.72f, h * 0.9f), col);
                    break;
                }
            case "star":
                // A fan from the centre round the ten points of a five-pointed star.
                for (int i = 0; i < 10; i++)
                {
                    // Points are 36 degrees apart, starting at the top; even ones lie at the full
                    // radius and odd ones at 0.42 of it. Point 10 falls on point 0 again and
                    // closes the star.
                    Vector2 Point(int k) => c + h * (k % 2 == 0 ? 1f : 0.42f) * new Vector2(MathF.Sin(k * MathF.PI / 5), -MathF.Cos(k * MathF.PI / 5));
                    Triangle(c, Point(i), Point(i + 1), col);
                }
                break;
            case "camera":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.8f, c.Y - h * 0.45f, h * 1.6f, h * 1.05f), 0.25f, 6, col);
                Raylib.DrawCircleV(c + new Vector2(0, h * 0.07f), h * 0.33f, Ray(new PColor(0, 0, 0, 0.6f), alpha));
                break;
            default:
                // Add returns true only the first time a name is seen. The icon itself is left
                // blank and drawing goes on.
                if (unknownIcons.Add(name))
                    log.Warn($"No interface image named '{name}'.");
                break;
        }
    }

    /// <summary>A filled triangle whatever the order of its corners (raylib wants one winding).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // With y growing downwards, a positive cross product means clockwise, which raylib would
        // cull. (0,0), (10,0), (0,10) gives 100, so the last two corners are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
            (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    private static Texture2D MakeHueArea()
    {
        const int w = 256, h = 128;
        var image = Raylib.GenImageColor(w, h, Raylib_cs.Color.White);
        // GenImageColor makes four bytes per pixel, which is what allows its memory to be written
        // as an array of Color, row after row.
        var data = (Raylib_cs.Color*)image.Data;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Dividing by w - 1 and h - 1 makes the first and last pixels land exactly on 0
                // and 1, so both ends of hue and saturation can be seen.
                var c = ColorPicker.FromHsv(x / (float)(w - 1), 1f - y / (float)(h - 1), 1f);
                data[y * w + x] = GpuProgram.ToRay(c);
            }
        }
        var t = Raylib.LoadTextureFromImage(image);
        // The pixels are on the graphics card by now, so the copy in main memory has to be
        // released by hand.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        // Clamping stops the smooth filter from blending opposite edges, which would bleed the
        // pale bottom row into the saturated top one.
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>
    /// The element's alpha multiplies the colour's own, so a half-transparent colour in a
    /// half-faded element is drawn at a quarter.
    /// </summary>
    private static Raylib_cs.Color Ray(PColor c, float alpha) => GpuProgram.ToRay(c with { A = c.A * alpha });

    /// <summary>
    /// The texture is what this class creates and so what it releases; the fonts were handed in and
    /// are left alone.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(hueArea);
}
