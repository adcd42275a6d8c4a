/*
 * Keeps one GPU copy per live texture and hands it out for drawing. Get finds the copy through the
 * texture's own gpu field, while _all lists the same entries so that Sweep and Dispose can free
 * them without the texture. Upload moves the pixels and ApplySampling sets filter and wrap, each
 * recording in the Entry what it last applied so that Get can spot changes.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Kavoom.Platform.Render;
using Color = Kavoom.Platform.Render.Color;

namespace Kavoom.RaylibAdapter.Render;

/// <summary>
/// Uploaded copies of the game's textures: made on first use, updated when a texture's version changes, and
/// released once the texture itself has been garbage collected (checked every so often) or the renderer closes.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D gl;
        public int version;
        public TextureFilterMode filter;
        public bool repeat;
        public GpuTextures owner = null!;
    }

    /// <summary>
    /// The reference is weak so this list doesn't keep a texture alive; the entry is held strongly,
    /// so its GPU handle can still be unloaded after the texture is collected.
    /// </summary>
    private readonly List<(WeakReference<Texture> texture, Entry entry)> _all = new();
    private int _sweepCountdown = 300;

    public int Count => _all.Count;

    public Texture2D Get(Texture t)
    {
        // An entry made by another GpuTextures doesn't count, and a new copy replaces it in the
        // gpu field.
        if (t.gpu is Entry e && e.owner == this)
        {
            if (e.version != t.version) { Upload(t, e, replace: true); }
            if (e.filter != t.filterMode || e.repeat != t.repeat) ApplySampling(t, e);
            return e.gl;
        }
        e = new Entry { owner = this };
        Upload(t, e, replace: false);
        ApplySampling(t, e);
        t.gpu = e;
        _all.Add((new WeakReference<Texture>(t), e));
        return e.gl;
    }

    private static unsafe void Upload(Texture t, Entry e, bool replace)
    {
        var px = t.TopDownPixels;
        e.version = t.version;
        fixed (Color* p = px)
        {
            // The GPU copy can be overwritten in place only at the same size; otherwise it is
            // unloaded and created anew.
            if (replace && e.gl.Id != 0 && e.gl.Width == t.width && e.gl.Height == t.height)
            {
                Raylib.UpdateTexture(e.gl, p);
                // UpdateTexture writes only the base level, so the smaller levels must be rebuilt
                // from it.
                if (e.gl.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.gl);
                return;
            }
            if (e.gl.Id != 0) Raylib.UnloadTexture(e.gl);
            var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.gl = Raylib.LoadTextureFromImage(img);
        }
        // Only bilinear textures with power-of-two sides above 1 get mipmaps: 256×256 does,
        // 300×256 doesn't. ApplySampling later reads the level count to pick trilinear.
        if (t.filterMode == TextureFilterMode.Bilinear && IsPowerOfTwo(t.width) && IsPowerOfTwo(t.height) && t.width > 1 && t.height > 1)
            Raylib.GenTextureMipmaps(ref e.gl);
    }

    private static void ApplySampling(Texture t, Entry e)
    {
        e.filter = t.filterMode; e.repeat = t.repeat;
        var filter = t.filterMode == TextureFilterMode.Point ? TextureFilter.Point : e.gl.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib.SetTextureFilter(e.gl, filter);
        Raylib.SetTextureWrap(e.gl, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>
    /// A power of two shares no bit with the number below it: 256 &amp; 255 is 0, while 300 &amp;
    /// 299 is 296. Zero passes too, so the caller also checks for sides above 1.
    /// </summary>
    private static bool IsPowerOfTwo(int n) => (n & (n - 1)) == 0;

    /// <summary>Releases the copies of textures nobody holds any more; call once a frame.</summary>
    public void Sweep()
    {
        // The scan runs on every 300th call, about every five seconds at 60 frames a second.
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 300;
        // Walking backwards keeps the remaining indexes valid after RemoveAt.
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].texture.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_all[i].entry.gl);
            _all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (texture, entry) in _all)
        {
            Raylib.UnloadTexture(entry.gl);
            // The field is cleared only if it still points at this entry, since another
            // GpuTextures may have put its own there.
            if (texture.TryGetTarget(out var t) && t.gpu == entry) t.gpu = null;
        }
        _all.Clear();
    }
}
