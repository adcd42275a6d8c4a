/*
 * Checks that a data directory can be claimed by one holder at a time, and that claiming it copes
 * with bad paths and leftover files. Acquire returns a claim that lasts until it is disposed, and
 * throws DataDirectoryException when the directory is taken or unusable. The test framework
 * creates a new instance for each case, so each works in its own temporary directory, removed by
 * Dispose.
 */
using Kavoom.Platform;
using Kavoom.Tests.Core;

namespace Kavoom.Tests.Saves;

public class DataDirectoryLockTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_claimed_directory_is_refused_until_its_claim_ends()
    {
        // The directory does not exist yet, so Acquire has to create it.
        var data = _dir.File("data");
        using (DataDirectoryLock.Acquire(data, "game.lock"))
        {
            var e = Assert.Throws<DataDirectoryException>(() => DataDirectoryLock.Acquire(data, "game.lock"));
            Assert.Equal($"the data directory {data} is in use by another running game", e.Message);
        }
        using (DataDirectoryLock.Acquire(data, "game.lock")) { } // the lock file left behind does not block
        Assert.Equal(new[] { "game.lock" }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    /// <summary>
    /// The second path goes through a regular file, so no directory can be made beneath it.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file, not a directory")]
    [InlineData("file/sub", "can't be created")]
    public void An_unusable_directory_is_one_line_naming_it(string name, string why)
    {
        File.WriteAllText(_dir.File("file"), "");
        var path = Path.GetFullPath(Path.Combine(_dir.Path, name));
        var e = Assert.Throws<DataDirectoryException>(() => DataDirectoryLock.Acquire(path, "game.lock"));
        // Only the start is compared, as the rest may carry a reason that differs between systems.
        Assert.StartsWith($"the data directory {path} {why}", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_link_at_the_lock_name_is_replaced_and_other_files_are_left_alone()
    {
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(_dir.File("elsewhere"), "x");
        // Opening the lock through this link would reach a file outside the data directory. The
        // link itself must be replaced, leaving its target's "x" untouched.
        File.CreateSymbolicLink(Path.Combine(data, "game.lock"), _dir.File("elsewhere"));
        File.WriteAllText(Path.Combine(data, "analytics.jsonl"), "{}");

        using (DataDirectoryLock.Acquire(data, "game.lock")) { }

        // LinkTarget is null when the entry is not a link.
        Assert.Null(new FileInfo(Path.Combine(data, "game.lock")).LinkTarget);
        Assert.Equal("x", File.ReadAllText(_dir.File("elsewhere")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
    }
}
