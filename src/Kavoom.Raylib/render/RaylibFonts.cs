/*
 * Finds a bold and a regular font file, loads them as raylib fonts, and measures and draws text of
 * one or more lines with them. Load is the only way to get an instance, and it leaves both weights
 * usable by sharing one face or using raylib's built-in font. Draw and Measure both rely on
 * LineWidth and Spacing, so alignment and measured size agree with what is drawn. Glyphs live in
 * GPU textures, so loading and disposal need the window's graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.RaylibAdapter.Render;

/// <summary>The two faces loaded into raylib at <see cref="Fonts.BaseSize"/> px with mipmapped, trilinear glyphs.</summary>
internal sealed class RaylibFonts : ILoadedFonts
{
    private Font _bold, _regular;
    /// <summary>
    /// True only for a face this object loaded itself; a shared face or the built-in font leaves
    /// its flag false, so Dispose unloads each loaded font once.
    /// </summary>
    private bool _ownsBold, _ownsRegular;

    private RaylibFonts() { }

    public bool usingFallback { get; private set; }
    public string? boldPath { get; private set; }
    public string? regularPath { get; private set; }

    /// <summary>Latin-1 plus the few symbols the interface uses (ellipsis, bullets, dashes, quotes, stars, arrows…).</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x221E, 0x25B6, 0x25C0, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public static RaylibFonts Load(GameLog log)
    {
        var f = new RaylibFonts();
        string? env = Environment.GetEnvironmentVariable(Fonts.EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env) && !File.Exists(env))
            log.Warning($"[Fonts] {Fonts.EnvironmentVariable} names '{env}', which does not exist; looking in the usual places.");
        f.boldPath = Fonts.Find(FontWeight.Bold);
        f.regularPath = Fonts.Find(FontWeight.Regular);
        // The regular file is loaded separately only when its path differs from the bold one, so a
        // single file serving both weights isn't loaded twice.
        if (f.boldPath != null) f._ownsBold = TryLoad(f.boldPath, log, out f._bold);
        if (f.regularPath != null && f.regularPath != f.boldPath) f._ownsRegular = TryLoad(f.regularPath, log, out f._regular);
        bool haveBold = f._ownsBold, haveRegular = f._ownsRegular || (f.regularPath == f.boldPath && f._ownsBold);
        // From here each missing weight borrows the other's face, and its path is changed to name
        // the file really in use. If both failed, neither borrows and the built-in font takes
        // over.
        if (!f._ownsRegular && haveBold) { f._regular = f._bold; haveRegular = true; if (f.regularPath != f.boldPath) f.regularPath = f.boldPath; }
        if (!haveBold && haveRegular) { f._bold = f._regular; haveBold = true; f.boldPath = f.regularPath; }
        if (!haveBold)
        {
            log.Warning($"[Fonts] No TTF font found (install fonts-dejavu-core or set {Fonts.EnvironmentVariable} to a .ttf file); using raylib's built-in font.");
            f.usingFallback = true;
            f._bold = f._regular = Raylib.GetFontDefault();
            f.boldPath = f.regularPath = null;
        }
        return f;
    }

    private static bool TryLoad(string path, GameLog log, out Font font)
    {
        font = Raylib.LoadFontEx(path, Fonts.BaseSize, Codepoints, Codepoints.Length);
        // On failure raylib can return its default font, which looks valid, so the texture ids are
        // compared as well.
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount == 0)
        {
            log.Warning($"[Fonts] Could not load '{path}'.");
            return false;
        }
        // GenTextureMipmaps updates the level count in the struct it is given. Texture is a struct
        // too, so the changed copy must be written back to the font.
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        font.Texture = tex;
        return true;
    }

    /// <summary>
    /// Any weight other than Regular gets the bold face.
    /// </summary>
    public Font Get(FontWeight weight) => weight == FontWeight.Regular ? _regular : _bold;

    /// <summary>
    /// The built-in font needs a gap between characters, 2 px at size 20; loaded fonts use their
    /// own advances. Measuring and drawing must use the same value or aligned text would shift.
    /// </summary>
    private float Spacing(float size) => usingFallback ? size / 10f : 0f;

    public float LineWidth(string line, float size, FontWeight weight)
        => line.Length == 0 ? 0 : Raylib.MeasureTextEx(Get(weight), line, size, Spacing(size)).X;

    public Vector2 Measure(string text, float size, FontWeight weight)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var lines = text.Split('\n');
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, LineWidth(l, size, weight));
        // The width is that of the widest line. The last line adds only its own size, so one line
        // at size 20 is 20 high, and empty lines still count.
        return new Vector2(w, size + (lines.Length - 1) * size * Fonts.LineSpacing);
    }

    /// <summary>Draws text in a y-down space with <paramref name="anchor"/> the top of the first line at the alignment.</summary>
    public void Draw(string text, Vector2 anchor, float size, Raylib_cs.Color color, TextAlign align, FontWeight weight)
    {
        // Written as a negation so that NaN is rejected along with zero and negative sizes.
        if (string.IsNullOrEmpty(text) || !(size > 0)) return;
        var font = Get(weight);
        float y = anchor.Y;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length > 0)
            {
                float x = anchor.X;
                if (align != TextAlign.Left)
                {
                    float w = LineWidth(line, size, weight);
                    x -= align == TextAlign.Center ? w / 2 : w;
                }
                Raylib.DrawTextEx(font, line, new Vector2(x, y), size, Spacing(size), color);
            }
            y += size * Fonts.LineSpacing;
        }
    }

    public void Dispose()
    {
        if (_ownsBold) Raylib.UnloadFont(_bold);
        if (_ownsRegular) Raylib.UnloadFont(_regular);
        // Clearing the flags makes a second Dispose do nothing.
        _ownsBold = _ownsRegular = false;
    }
}
