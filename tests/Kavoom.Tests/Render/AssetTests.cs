/*
 * Checks fonts, textures and sprites without opening a window. The font search and the texture and
 * sprite arithmetic are tested on plain values, while text measuring and the procedural texture
 * cache need a `HeadlessHost` made current first. Several tests also pin down laziness: sizes,
 * rectangles and cached textures must be available before fonts are loaded or pixels are made.
 */
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Level;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Render;

public class AssetTests
{
    private const string Dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const string DejavuRegular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// Columns are the override path, the files that exist, the weight asked for and the path
    /// expected. A null result means that no font was found, which is an answer and not an
    /// exception.
    /// </summary>
    public static TheoryData<string?, string[], FontWeight, string?> FontCases => new()
    {
        { null, new[] { Dejavu, DejavuRegular }, FontWeight.Bold, Dejavu },
        { null, new[] { Dejavu, DejavuRegular }, FontWeight.Regular, DejavuRegular },
        { "/home/me/Fun.ttf", new[] { "/home/me/Fun.ttf", Dejavu }, FontWeight.Bold, "/home/me/Fun.ttf" },
        { "/missing/Fun.ttf", new[] { Dejavu }, FontWeight.Bold, Dejavu },   // a bad override falls back to the search
        { "", new[] { Dejavu }, FontWeight.Regular, Dejavu },                // only bold installed: used for regular too
        { null, new[] { "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf" }, FontWeight.Bold, "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf" },
        { null, Array.Empty<string>(), FontWeight.Bold, null },
    };

    /// <summary>
    /// The list's `Contains` stands in for the check on disk, so the result does not depend on the
    /// fonts installed on the machine.
    /// </summary>
    [Theory]
    [MemberData(nameof(FontCases))]
    public void Font_file_search(string? overridePath, string[] existing, FontWeight weight, string? expected)
        => Assert.Equal(expected, Fonts.Find(weight, overridePath, existing.Contains));

    [Fact]
    public void Text_is_measured_without_a_window()
    {
        using var host = new HeadlessHost().AsCurrent();
        var fonts = Fonts.Of(host);
        // Measuring must work before the font is loaded, so layout code can run headless.
        Assert.False(fonts.isLoaded);
        var one = fonts.Measure("Level 12", 40);
        var two = fonts.Measure("Level 12\nLevel", 40);
        Assert.True(one.X > 100 && one.Y == 40);
        // The width is that of the widest line: "Level" is shorter than "Level 12", so the second
        // line adds nothing.
        Assert.Equal(one.X, two.X);
        // The first line takes the font size, and each further line adds the size times
        // `LineSpacing`. Empty text measures zero, not one line high.
        Assert.Equal(40 + 40 * Fonts.LineSpacing, two.Y, 3);
        Assert.Equal(System.Numerics.Vector2.Zero, fonts.Measure("", 40));
    }

    [Fact]
    public void Texture_pixels_are_addressed_from_the_bottom_left_and_made_only_when_needed()
    {
        // Counts the generator's calls: none at creation, one at the first pixel access, and none
        // for later ones.
        int made = 0;
        var t = Texture.FromGenerator(2, 3, "t", (w, h) => { made++; return new Color[w * h]; });
        Assert.False(t.pixelsMade);
        t.SetPixel(1, 0, Color.Red);
        Assert.Equal(1, made);
        Assert.Equal(Color.Red, t.GetPixel(1, 0));
        // Rows run upwards, so pixel (x, y) is at y * width + x: (1, 2) in a texture 2 wide is 2 *
        // 2 + 1 = 5.
        var bottomUp = new Color[6];
        bottomUp[0] = Color.Yellow; // (0, 0): bottom left
        bottomUp[5] = Color.White;  // (1, 2): top right
        t.SetPixels(bottomUp);
        Assert.Equal(Color.Yellow, t.GetPixel(0, 0));
        Assert.Equal(Color.White, t.GetPixel(1, 2));
        int v = t.version;
        t.Apply();
        Assert.Equal(v + 1, t.version);
        // Column 2 is outside 0 to 1. Unchecked, index 0 * 2 + 2 would silently read pixel (0, 1).
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(2, 0));
    }

    [Fact]
    public void A_sprite_knows_its_world_size_and_texture_rectangle()
    {
        var tex = new Texture(200, 100);
        // At 50 pixels a unit, 100 × 50 pixels become 2 × 1 units. The pivot (0.5, 0) puts the
        // origin at the bottom centre, so x runs from -1 to 1 and y from 0 to 1.
        var s = Sprite.Create(tex, new Rect(100, 0, 100, 50), new System.Numerics.Vector2(0.5f, 0), 50);
        Assert.Equal(new System.Numerics.Vector2(2, 1), s.size);
        Assert.Equal(new Rect(-1, 0, 2, 1), s.localBounds);
        // u runs from 100/200 to 200/200. The rectangle covers 0 to 50 of 100 from the bottom,
        // which flips to v 0.5 to 1.
        var (tl, br) = s.uvRect; // the bottom half of the right half, with v from the top
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), tl);
        Assert.Equal(new System.Numerics.Vector2(1, 1), br);
    }

    [Fact]
    public void Procedural_textures_are_cached_per_game_and_tile()
    {
        // Kept past its host, to compare with the next host's texture and to read its pixels
        // afterwards.
        Texture first;
        using (var host = new HeadlessHost().AsCurrent())
        {
            first = ProceduralTextures.Ground();
            Assert.Same(first, ProceduralTextures.Ground());
            Assert.NotSame(first, ProceduralTextures.Ground(seed: 8));
            // Caching must not draw the tile; the pixels are made by the first `GetPixel` below.
            Assert.False(first.pixelsMade);
        }
        using (var host = new HeadlessHost().AsCurrent()) Assert.NotSame(first, ProceduralTextures.Ground());

        // Across the wrap-around neighbouring pixels differ no more than neighbours inside do, so repeats show no seam.
        float seam = 0, inside = 0;
        for (int i = 0; i < 256; i++)
        {
            // When the tile repeats, 255 is followed by 0, so these are neighbours on screen. The
            // pairs at 127 and 128 give the normal difference to compare with.
            seam += Diff(first.GetPixel(0, i), first.GetPixel(255, i)) + Diff(first.GetPixel(i, 0), first.GetPixel(i, 255));
            inside += Diff(first.GetPixel(127, i), first.GetPixel(128, i)) + Diff(first.GetPixel(i, 127), first.GetPixel(i, 128));
        }
        // Each sum holds 256 × 2 = 512 pairs, so the seam may average 1.5 times the inside
        // difference plus 0.5. The added part keeps a very smooth tile from failing on tiny
        // differences.
        Assert.True(seam < inside * 1.5f + 256, $"seam {seam / 512} vs inside {inside / 512} per pixel");

        static float Diff(Color a, Color b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
    }
}
