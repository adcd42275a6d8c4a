/*
 * Checks the icon painted by GameIcon and the command that writes it as a PNG. The painted pixels
 * are inspected directly as one array of rows, while the command runs on a parsed command line and
 * its file is read back.
 */
using Kavoom.Desktop;
using Kavoom.Platform;
using Kavoom.UI;

namespace Kavoom.Tests.Desktop;

/// <summary>The game's icon: painted by code, the window's own, written as PNG for the packages.</summary>
public class IconTests
{
    [Fact]
    public void The_icon_is_a_rounded_tile_clear_at_the_corners_and_opaque_inside()
    {
        const int size = 64;
        var px = GameIcon.Paint(size);
        Assert.Equal(size * size, px.Length);
        Assert.Equal(0, px[0].a);
        Assert.Equal(0, px[size * size - 1].a);
        // The middle pixel: row 32 times 64 plus column 32 is index 2080.
        Assert.Equal(255, px[size / 2 * size + size / 2].a);
        Assert.True(px.Distinct().Count() > 20, "the icon should be a picture, not a flat tile");
    }

    [Theory]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_command_writes_a_png_of_the_asked_size(int size)
    {
        var file = Path.Combine(Path.GetTempPath(), $"kavoom-icon-{Guid.NewGuid():N}.png");
        Assert.Equal(0, IconCommand.Run(CommandLine.Parse(new[] { "icon", file, "--size", size.ToString() })));
        var bytes = File.ReadAllBytes(file);
        // The first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // IHDR: width and height, big-endian, at bytes 16 and 20.
        Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        File.Delete(file);
    }

    [Theory]
    [InlineData("icon")]
    [InlineData("icon a.png b.png")]
    [InlineData("icon a.png --size 8")]
    [InlineData("icon a.png --size big")]
    public void A_bad_icon_command_is_a_usage_error(string line)
    {
        // Parsing stands outside the assert, so these lines must get through CommandLine.Parse and
        // be refused only by the command itself: no file, two files, a size too small, a size that
        // is no number.
        var cmd = CommandLine.Parse(line.Split(' '));
        Assert.Throws<UsageException>(() => IconCommand.Run(cmd));
    }
}
