/*
 * Checks the small values that PersistentState keeps as one text file per key in the data
 * directory. PersistentState is static and works on whichever host is current, so the constructor
 * makes a host over a temporary directory current before each test. A restart is played by making
 * a second host over the same directory current and reading again.
 */
using Kavoom.Platform;

namespace Kavoom.Tests.Core;

public class PersistentStateTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;

    public PersistentStateTests() { _host = new HeadlessHost(_dir.Path).AsCurrent(); }

    /// <summary>
    /// The host goes first, while the directory it was given still exists.
    /// </summary>
    public void Dispose() { _host.Dispose(); _dir.Dispose(); }

    /// <summary>
    /// Leaves out prefs.json, which is not one of the per-key value files, so the tests can compare
    /// the exact set of names.
    /// </summary>
    private string[] ValueFiles => _dir.Names().Where(n => n != "prefs.json").ToArray();

    /// <summary>Every stored value: its file name, a way to write a non-default value, and to read it.</summary>
    public static TheoryData<string, Action, Func<object>, string> Values => new()
    {
        { "Level", () => PersistentState.Level = 12, () => PersistentState.Level, "12" },
        { "DisplayedLevel", () => PersistentState.DisplayedLevel = 13, () => PersistentState.DisplayedLevel, "13" },
        { "FirstCycleLevels", () => PersistentState.FirstCycleLevels = 40, () => PersistentState.FirstCycleLevels, "40" },
        { "PlayedSinceUpdate", () => PersistentState.PlayedSinceUpdate = true, () => PersistentState.PlayedSinceUpdate, "true" },
        { "RewardProgression", () => PersistentState.RewardProgression = 3, () => PersistentState.RewardProgression, "3" },
        { "UnlockCharacterIndex", () => PersistentState.UnlockCharacterIndex = 2, () => PersistentState.UnlockCharacterIndex, "2" },
        { "UnlockIdIndex", () => PersistentState.UnlockIdIndex = 1, () => PersistentState.UnlockIdIndex, "1" },
        { "UnlockedAll", () => PersistentState.UnlockedAll = true, () => PersistentState.UnlockedAll, "true" },
        { "RewardOffsetSet", () => PersistentState.RewardOffsetSet = true, () => PersistentState.RewardOffsetSet, "true" },
    };

    /// <summary>
    /// The accessors are delegates because the properties are static: each call reaches the host
    /// that is current at that moment, so the same read serves before and after the restart.
    /// </summary>
    [Theory, MemberData(nameof(Values))]
    public void Each_value_lives_in_a_file_named_after_its_key_and_survives_a_restart(string key, Action write, Func<object> read, string fileText)
    {
        // The branches have no common type, so each is boxed as object and compared with the boxed
        // default, false for flags and 0 for numbers.
        Assert.Equal(read() is bool ? false : 0, read());
        Assert.Empty(ValueFiles); // reading creates nothing

        write();

        Assert.Equal(new[] { key }, ValueFiles);
        Assert.Equal(fileText, File.ReadAllText(_dir.File(key)));
        var written = read();
        // Becomes the current host, so the next read has to come from the file and not from
        // anything the first host holds.
        using var restarted = new HeadlessHost(_dir.Path).AsCurrent();
        Assert.Equal(written, read());
    }

    [Fact]
    public void Overwriting_replaces_the_content_and_leaves_no_temporary_file()
    {
        PersistentState.Level = 123;
        PersistentState.Level = 4;
        // The new text is shorter than the old, so leftovers of 123 would show if the file were
        // overwritten in place without being cut.
        Assert.Equal("4", File.ReadAllText(_dir.File("Level")));
        Assert.Equal(new[] { "Level" }, ValueFiles);
    }

    [Theory]
    [InlineData("")]
    [InlineData("twelve")]
    [InlineData("true")]
    [InlineData("1.5")]
    public void An_unreadable_value_file_reads_as_the_default_with_a_warning(string content)
    {
        File.WriteAllText(_dir.File("Level"), content);
        Assert.Equal(0, PersistentState.Level);
        // One read gives exactly one warning, and the bad text is not thrown to the caller.
        Assert.Single(_host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_failed_write_is_logged_as_an_error_and_not_thrown()
    {
        // A directory takes the name the value file needs, which makes the write fail on purpose.
        Directory.CreateDirectory(_dir.File("Level")); // the file cannot be replaced

        PersistentState.Level = 5;

        var error = Assert.Single(_host.Log.Messages(LogLevel.Error));
        Assert.StartsWith("[PersistentState] Couldn't write Level", error);
    }

    [Theory]
    [InlineData("../Level")]
    [InlineData("sub/Level")]
    [InlineData("..")]
    [InlineData("")]
    public void Keys_must_be_plain_file_names(string key)
    {
        // Reading and writing treat a bad key differently: Read throws to its caller, while Write
        // turns the failure into one logged error.
        Assert.Throws<ArgumentException>(() => PersistentState.Read<int>(key));
        PersistentState.Write(key, 1); // write failures are logged, not thrown
        Assert.Single(_host.Log.Messages(LogLevel.Error));
        Assert.Empty(ValueFiles);
    }

    [Fact]
    public void Menu_flag_is_per_game_and_not_stored()
    {
        PersistentState.menuShownFirstTime = true;
        Assert.Empty(ValueFiles);
        // The new host starts with the flag unset although it shares the directory, which shows
        // that the flag belongs to the host and not to the disk.
        using (new HeadlessHost(_dir.Path).AsCurrent()) Assert.False(PersistentState.menuShownFirstTime);
        // The inner host took over as current, so the first one must be made current again before
        // its flag can be read.
        _host.MakeCurrent();
        Assert.True(PersistentState.menuShownFirstTime);
    }
}
