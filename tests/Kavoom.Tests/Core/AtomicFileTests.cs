/*
 * Checks that AtomicFile.WriteAllText replaces a file by way of a temporary name, never writes
 * through a link planted there, and leaves the old content in place when it fails. Each test
 * arranges links, stale files or directories in its own TempDir, writes, then looks at what the
 * folder holds. The last test makes the same link check through SaveSystemJson, which needs a
 * current HeadlessHost to find its folder.
 */
using Kavoom.Platform;
using Orvane.Framework;

namespace Kavoom.Tests.Core;

public class AtomicFileTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_replaced_and_its_target_left_alone()
    {
        var target = _dir.File("precious");
        File.WriteAllText(target, "keep me");
        var save = _dir.File("SaveData");
        // The link is in place before the write, so simply opening the temporary name would put
        // "{}" into precious.
        File.CreateSymbolicLink(AtomicFile.TempPathOf(save), target);

        AtomicFile.WriteAllText(save, "{}");

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal("{}", File.ReadAllText(save));
        // Renaming the link itself into place would leave the save as a link, which a non-null
        // LinkTarget would show.
        Assert.Null(new FileInfo(save).LinkTarget);
        Assert.False(File.Exists(AtomicFile.TempPathOf(save)));
    }

    [Fact]
    public void A_dangling_link_or_a_stale_temporary_file_is_removed_first()
    {
        var a = _dir.File("a");
        File.CreateSymbolicLink(AtomicFile.TempPathOf(a), _dir.File("nowhere"));
        var b = _dir.File("b");
        File.WriteAllText(AtomicFile.TempPathOf(b), "half a write from a killed run");

        AtomicFile.WriteAllText(a, "1");
        AtomicFile.WriteAllText(b, "2");

        Assert.False(File.Exists(_dir.File("nowhere")));
        // The exact list also rules out leftover temporary files.
        Assert.Equal(new[] { "a", "b" }, _dir.Names());
        Assert.Equal("2", File.ReadAllText(b));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        var path = _dir.File("Level");
        Directory.CreateDirectory(path); // the rename over it fails
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "3"));
        Assert.Equal(new[] { "Level" }, _dir.Names());

        var other = _dir.File("Other");
        File.WriteAllText(other, "old");
        // A directory at the temporary name makes the write fail before the old file is touched.
        Directory.CreateDirectory(AtomicFile.TempPathOf(other)); // the temporary file cannot be made
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(other, "new"));
        Assert.Equal("old", File.ReadAllText(other));
    }

    [Fact]
    public void A_dangling_link_at_the_save_file_name_is_not_followed_when_the_store_creates_the_file()
    {
        using var host = new HeadlessHost(_dir.Path).AsCurrent();
        var target = _dir.File("planted");
        File.CreateSymbolicLink(_dir.File("SaveData"), target);

        var store = new Orvane.Framework.SaveSystemJson("SaveData");
        store.SetValue("a", 1);

        Assert.False(File.Exists(target));
        Assert.Null(new FileInfo(_dir.File("SaveData")).LinkTarget);
    }
}
