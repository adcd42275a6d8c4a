using Raylib_cs;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Color = Kavoom.Platform.Render.Color;

namespace Kavoom.RaylibAdapter.Render;

/// <summary>A texture's pixels handed to raylib as an image: saved as PNG, or set as the window's icon.</summary>
public static class PixelImages
{
    /// <summary>Writes <paramref name="texture"/> as a PNG file; false when raylib could not write it.</summary>
    public static unsafe bool SavePng(Texture texture, string path)
    {
        var px = texture.TopDownPixels;
        fixed (Color* p = px)
        {
            var img = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(img, path);
        }
    }

    /// <summary>Shows <paramref name="icon"/> as the window's icon (raylib copies the pixels).</summary>
    internal static unsafe void SetWindowIcon(Texture icon)
    {
        var px = icon.TopDownPixels;
        fixed (Color* p = px)
        {
            var img = new Image { Data = p, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(img);
        }
    }
}
