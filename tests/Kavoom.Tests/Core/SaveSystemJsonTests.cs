/*
 * Pins down how SaveSystemJson keeps keyed values: each value becomes a JSON text, held in a
 * dictionary in memory and written out as one flat JSON object of strings. Tests write through one
 * store, then read the raw file or build a second store over the same folder, which acts as a
 * restart. A store given no directory uses the current host's folder, so the constructor makes the
 * HeadlessHost current before any test runs. The host also supplies the clock for throttling and
 * the log in which load warnings are counted.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Platform.UI;

namespace Kavoom.Tests.Core;

public class SaveSystemJsonTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;

    public SaveSystemJsonTests() { _host = new HeadlessHost(_dir.Path).AsCurrent(); }

    /// <summary>
    /// The host is disposed before the folder it works in is removed.
    /// </summary>
    public void Dispose() { _host.Dispose(); _dir.Dispose(); }

    /// <summary>
    /// The 1f is the write interval in seconds, which the throttling test steps past; the other
    /// tests leave the limit off so that each change reaches the file at once.
    /// </summary>
    private SaveSystemJson NewStore(bool limit = false) => new("SaveData", limit, 1f);

    /// <summary>
    /// Reads the disk afresh on each use, so asserts see what was written and not what the store
    /// holds in memory.
    /// </summary>
    private string FileText => File.ReadAllText(_dir.File("SaveData"));

    /// <summary>
    /// Mixes public fields with a property because both must survive; System.Text.Json leaves
    /// fields out unless told to include them.
    /// </summary>
    public sealed class Progress
    {
        public int money;
        public List<string> owned = new();
        public string? Name { get; set; }
        public Progress? self;
    }

    [Fact]
    public void Int_reads_its_default_until_stored_and_the_file_holds_its_json_text()
    {
        var store = NewStore();
        Assert.Equal(5, store.GetValue("coins", 5));

        store.SetValue("coins", 7);

        Assert.Equal(7, store.GetValue("coins", 5));
        // Two layers of JSON: the value 7 becomes the text 7, and that text is then a string in
        // the outer object, hence the quotes around a number.
        Assert.Equal("{\"coins\":\"7\"}", FileText);
    }

    [Fact]
    public void Values_of_every_kind_survive_a_restart()
    {
        // The 250 milliseconds and the local kind are deliberate: DateTime equality compares
        // ticks, so losing the fraction, or coming back as UTC in a zone with an offset, would
        // fail the test.
        var when = new DateTime(2024, 3, 5, 14, 30, 15, 250, DateTimeKind.Local);
        var first = NewStore();
        first.SetValue("soundsEnabled", true);
        first.SetValue("sessionNumber", -3);
        first.SetValue("ratio", 0.1f);
        // Quotes, a slash and a non-ASCII letter must come through the escaping of both JSON
        // layers.
        first.SetValue("customUserId", "a \"quoted\" id / ü");
        first.SetValue("installDate", when);
        first.SetValue("list", new List<int> { 1, 2, 3 });
        first.SetValue("Progress", new Progress { money = 40, owned = { "kavoom" }, Name = "p" });

        var second = NewStore();

        Assert.True(second.GetValue<bool>("soundsEnabled"));
        Assert.Equal(-3, second.GetValue<int>("sessionNumber"));
        Assert.Equal(0.1f, second.GetValue<float>("ratio"));
        Assert.Equal("a \"quoted\" id / ü", second.GetValue<string>("customUserId"));
        Assert.Equal(when, second.GetValue<DateTime>("installDate"));
        Assert.Equal(new[] { 1, 2, 3 }, second.GetValue<List<int>>("list"));
        var p = second.GetValue<Progress>("Progress")!;
        Assert.Equal((40, "kavoom", "p"), (p.money, p.owned.Single(), p.Name));
        // Compared as sequences, so the order of the keys has to survive as well.
        Assert.Equal(first.Dictionary.Keys, second.Dictionary.Keys);
    }

    [Fact]
    public void File_is_one_flat_object_of_json_texts_with_plainly_escaped_quotes()
    {
        var store = NewStore();
        store.SetValue("soundsEnabled", true);
        store.SetValue("name", "x");

        Assert.Equal("{\"soundsEnabled\":\"true\",\"name\":\"\\\"x\\\"\"}", FileText);
        var bytes = File.ReadAllBytes(_dir.File("SaveData"));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
    }

    [Fact]
    public void Record_with_a_reference_loop_is_stored_without_the_loop()
    {
        var store = NewStore();
        var p = new Progress { money = 1 };
        // The object now refers to itself, which a serializer without cycle handling refuses with
        // an exception; here the rest of the record must still be stored.
        p.self = p;
        store.SetValue("loop", p);
        Assert.Equal(1, store.GetValue<Progress>("loop")!.money);
    }

    /// <summary>
    /// Each row holds a stored text, a read, and the result expected of it. A number with a
    /// fraction is not rounded to an int (1.5 gives the default 9), a stored null counts as
    /// unreadable for an int, and a record with one bad field is dropped whole.
    /// </summary>
    public static TheoryData<string, Func<ISaveSystem, object?>, object?> Mismatches => new()
    {
        { "true", s => s.GetValue("k", 9), 9 },
        { "\"text\"", s => s.GetValue("k", 9), 9 },
        { "1.5", s => s.GetValue("k", 9), 9 },
        { "7", s => s.GetValue("k", false), false },
        { "7", s => s.GetValue<string>("k"), null },
        { "null", s => s.GetValue("k", 4), 4 },
        { "{\"money\":\"lots\"}", s => s.GetValue<Progress>("k"), null },
        { "not json at all", s => s.GetValue("k", 2.5f), 2.5f },
    };

    [Theory, MemberData(nameof(Mismatches))]
    public void Text_not_readable_as_the_asked_type_yields_the_default(string storedText, Func<ISaveSystem, object?> read, object? expected)
    {
        // Written by hand because SetValue would not produce such texts. Serializing the outer
        // dictionary keeps the file itself valid, so only the inner text is at odds with the type
        // asked for.
        File.WriteAllText(_dir.File("SaveData"), JsonSerializer.Serialize(new Dictionary<string, string> { ["k"] = storedText }));
        var store = NewStore();
        Assert.Equal(expected, read(store));
        // A mismatch is silent, unlike a damaged file, which logs a warning.
        Assert.Empty(_host.Log.Entries);
    }

    /// <summary>
    /// The operations that take a key, wrapped as delegates so that one theory can hold them all to
    /// the same rule.
    /// </summary>
    public static TheoryData<string, Action<ISaveSystem, string>> KeyedOperations => new()
    {
        { "GetValue", (s, k) => s.GetValue<int>(k) },
        { "GetValue with default", (s, k) => s.GetValue(k, 1) },
        { "HasKey", (s, k) => s.HasKey(k) },
        { "SetValue", (s, k) => s.SetValue(k, 1) },
        { "RemoveKey", (s, k) => s.RemoveKey(k) },
        { "RemoveKeys", (s, k) => s.RemoveKeys(k) },
        { "ValueContains", (s, k) => s.ValueContains(k, 1) },
    };

    [Theory, MemberData(nameof(KeyedOperations))]
    public void Null_or_empty_key_is_an_argument_error(string operation, Action<ISaveSystem, string> op)
    {
        _ = operation; // names the case in the test list
        var store = NewStore();
        foreach (var key in new[] { null, "" })
        {
            // Assert.Throws wants the exact type, so an ArgumentNullException for the null key
            // would fail. The message must match in full too, which rules out passing a parameter
            // name, since ArgumentException appends that to its message.
            var e = Assert.Throws<ArgumentException>(() => op(store, key!));
            Assert.Equal("Key cannot be null or empty!", e.Message);
        }
    }

    [Fact]
    public void Removing_an_absent_key_neither_writes_nor_calls_back()
    {
        var store = NewStore();
        // Making the store created the file; with it deleted, any write would show by bringing it
        // back.
        File.Delete(_dir.File("SaveData"));
        bool called = false;

        store.RemoveKey("missing", () => called = true, true);
        // An empty key list counts as nothing removed, the same as a list of absent keys.
        store.RemoveKeys();
        store.RemoveKeys("missing", "absent");

        Assert.False(called);
        Assert.False(File.Exists(_dir.File("SaveData")));
    }

    [Fact]
    public void Removing_present_keys_writes_and_calls_back()
    {
        var store = NewStore();
        store.SetValue("a", 1);
        store.SetValue("b", 2);
        store.SetValue("c", 3);
        bool called = false;

        store.RemoveKey("a", () => called = true);
        // The absent key in the middle is skipped and does not keep "c" from being removed.
        store.RemoveKeys("b", "missing", "c");

        Assert.True(called);
        Assert.Equal("{}", FileText);
    }

    [Fact]
    public void A_bad_key_stops_remove_keys_and_what_was_removed_before_it_is_not_written()
    {
        var store = NewStore();
        store.SetValue("a", 1);
        store.SetValue("b", 2);

        // Keys are taken in order: "a" leaves memory, the empty key throws, and "b" is not
        // reached. The write would have come after the last key, so the file still holds both and
        // differs from memory until the next write.
        Assert.Throws<ArgumentException>(() => store.RemoveKeys("a", "", "b"));

        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        Assert.Equal("{\"a\":\"1\",\"b\":\"2\"}", FileText);
    }

    [Fact]
    public void Remove_all_data_empties_memory_and_file()
    {
        var store = NewStore();
        store.SetValue("a", 1);
        store.RemoveAllData();
        Assert.False(store.HasKey("a"));
        Assert.Equal("{}", FileText);
        // A new store over the file shows that "{}" loads as an empty store.
        Assert.Empty(NewStore().Dictionary);
    }

    [Fact]
    public void Value_contains_reads_the_value_as_a_list()
    {
        var store = NewStore();
        store.SetValue("ids", new[] { "kavoom", "bazooka" });
        store.SetValue("n", 3);

        Assert.True(store.ValueContains("ids", "bazooka"));
        Assert.False(store.ValueContains("ids", "laser"));
        // The value 3 is no list, so the answer is false and not an exception; an absent key below
        // gives the same.
        Assert.False(store.ValueContains("n", "3"));
        Assert.False(store.ValueContains("missing", "x"));
    }

    /// <summary>
    /// The cases are broken syntax, an array, an object whose value is not a string, a bare string
    /// and an object cut short. The middle three are valid JSON, so parsing alone is not enough:
    /// the content must be an object of strings.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"soundsEnabled\":true}")]
    [InlineData("\"just a string\"")]
    [InlineData("{\"a\":\"1\"")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string damaged)
    {
        File.WriteAllText(_dir.File("SaveData"), damaged);

        var store = NewStore();

        Assert.Empty(store.Dictionary);
        var aside = _dir.Names().Single(n => n.StartsWith("SaveData.damaged-"));
        // The name carries a time stamp to the second, in a form such as 20240305T143015Z.
        Assert.Matches(new Regex(@"^SaveData\.damaged-\d{8}T\d{6}Z$"), aside);
        Assert.Equal(damaged, File.ReadAllText(_dir.File(aside)));
        var warning = Assert.Single(_host.Log.Messages(LogLevel.Warning));
        // The warning names the file kept aside, so a reader of the log can find the old data.
        Assert.Contains(aside, warning);

        store.SetValue("coins", 1);
        Assert.Equal(1, NewStore().GetValue<int>("coins"));
        // Saving again must not touch the copy kept aside.
        Assert.Equal(damaged, File.ReadAllText(_dir.File(aside)));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(_dir.File("SaveData"), "{one");
        // Making the store is what moves the damaged file away, so the next line can put a second
        // one at the same name. Both loads normally fall within one second and would get the same
        // stamp, so the second copy needs a name of its own.
        NewStore();
        File.WriteAllText(_dir.File("SaveData"), "{two");
        NewStore();

        // Sorted by content because the test does not rely on how the second name is formed or in
        // what order the names are listed.
        var kept = _dir.Names().Where(n => n.StartsWith("SaveData.damaged-")).Select(n => File.ReadAllText(_dir.File(n))).OrderBy(t => t);
        Assert.Equal(new[] { "{one", "{two" }, kept);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n")]
    public void A_missing_or_empty_file_gives_an_empty_store_quietly(string? content)
    {
        // Null stands for no file at all; the other cases write an empty or blank one.
        if (content != null) File.WriteAllText(_dir.File("SaveData"), content);

        var store = NewStore();

        Assert.Empty(store.Dictionary);
        // Holds for the missing file too: making the store creates it.
        Assert.True(File.Exists(_dir.File("SaveData")));
        Assert.DoesNotContain(_dir.Names(), n => n.Contains("damaged"));
        Assert.Empty(_host.Log.Entries);
    }

    [Fact]
    public void A_file_holding_null_is_kept_aside_with_a_warning()
    {
        // The word null is valid JSON but gives no dictionary, so it needs a check apart from the
        // one for syntax errors and has its own warning text.
        File.WriteAllText(_dir.File("SaveData"), "null");

        var store = NewStore();

        Assert.Empty(store.Dictionary);
        Assert.Contains("holds no saved values", Assert.Single(_host.Log.Messages(LogLevel.Warning)));
        Assert.Equal("null", File.ReadAllText(_dir.File(Assert.Single(_dir.Names(), n => n.StartsWith("SaveData.damaged-")))));
    }

    /// <summary>Something at the save's name that is no file to read: kept aside, and the store saves again.</summary>
    public static TheoryData<string> NoFiles => new() { "directory", "link", "pipe", "too large" };

    [Theory]
    [MemberData(nameof(NoFiles))]
    public void What_is_no_save_file_is_kept_aside_with_one_warning_and_saving_goes_on(string what)
    {
        var path = _dir.File("SaveData");
        var target = _dir.File("elsewhere");
        // The link's target is a valid save with a key in it, so an empty store below proves that
        // the link was not followed.
        File.WriteAllText(target, "{\"a\":\"1\"}");
        switch (what)
        {
            case "directory": Directory.CreateDirectory(path); break;
            case "link": File.CreateSymbolicLink(path, target); break;
            // Where no pipe can be made the case ends here and passes without checking anything.
            // Opening a pipe for reading normally blocks until a writer comes, so a store that
            // just opened it would hang.
            case "pipe": if (!MakePipe(path)) return; break;
            // One byte over the limit, made by setting the length so that no content has to be
            // written.
            case "too large": using (var f = File.Create(path)) f.SetLength(SaveRecords.MaxStoreBytes + 1); break;
        }

        var store = NewStore();

        Assert.Empty(store.Dictionary);
        Assert.Single(_host.Log.Messages(LogLevel.Warning));
        Assert.Single(_dir.Names(), n => n.StartsWith("SaveData.damaged-"));
        bool called = false;
        store.SetValue("a", 2, () => called = true);
        // The callback shows that the write took place, and so that the odd entry no longer blocks
        // the name.
        Assert.True(called);
        Assert.Contains("\"a\"", File.ReadAllText(path));
        Assert.Equal("{\"a\":\"1\"}", File.ReadAllText(target)); // a link's target is never written
        Assert.DoesNotContain(_dir.Names(), n => n.EndsWith(".tmp"));
    }

    /// <summary>
    /// Makes a named pipe with the mkfifo program. Returns false on systems other than Linux or
    /// when the program reports failure, so that callers can skip the case; a program that cannot
    /// be found throws from Process.Start.
    /// </summary>
    internal static bool MakePipe(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        using var p = System.Diagnostics.Process.Start("mkfifo", new[] { path })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void Deleting_the_file_while_running_loses_nothing()
    {
        var store = NewStore();
        store.SetValue("a", 1);
        store.SetValue("b", 2);
        File.Delete(_dir.File("SaveData"));

        // Each write puts out the whole dictionary and not just the changed key, so storing "c"
        // brings "a" and "b" back as well.
        store.SetValue("c", 3);

        Assert.Equal(new[] { "a", "b", "c" }, NewStore().Dictionary.Keys);
    }

    [Fact]
    public void Writes_go_through_a_temporary_file_so_an_interrupted_write_leaves_the_old_save()
    {
        var store = NewStore();
        store.SetValue("coins", 10);
        // After a finished write only the save itself is left, with no temporary file beside it.
        Assert.Equal(new[] { "SaveData" }, _dir.Names().Where(n => n.StartsWith("SaveData")));

        // A write that died after creating its temporary file but before the rename.
        File.WriteAllText(_dir.File("SaveData.tmp"), "{\"coins\":\"1");

        var restarted = NewStore();
        // Loading ignores the half-written temporary file and takes the old value; the next write
        // then replaces it.
        Assert.Equal(10, restarted.GetValue<int>("coins"));
        restarted.SetValue("coins", 11);
        Assert.Equal(11, NewStore().GetValue<int>("coins"));
        Assert.False(File.Exists(_dir.File("SaveData.tmp")));
    }

    [Fact]
    public void Callback_runs_after_the_file_is_written()
    {
        var store = NewStore();
        string? seen = null;
        // The callback reads the file itself, so a callback run before the write would see the
        // older content.
        store.SetValue("a", 1, () => seen = FileText);
        Assert.Equal("{\"a\":\"1\"}", seen);
    }

    [Fact]
    public void Throttled_store_skips_unforced_writes_within_the_interval()
    {
        var store = NewStore(limit: true);
        var calls = new List<string>();

        store.SetValue("a", 1, () => calls.Add("a"));   // first write always goes through
        store.SetValue("b", 2, () => calls.Add("b"));   // too soon: memory only
        Assert.Equal("{\"a\":\"1\"}", FileText);
        // A skipped write delays only the file; reads see the new value at once.
        Assert.Equal(2, store.GetValue<int>("b"));

        store.SetValue("c", 3, () => calls.Add("c"), forced: true);
        // The forced write carries "b" along, though the callback given with "b" is not run for
        // it.
        Assert.Contains("\"b\"", FileText);

        // Just past the interval of one second, counted on the host's clock, so the test does not
        // really wait.
        _host.RunSeconds(1.05f);
        store.SetValue("d", 4, () => calls.Add("d"));
        // "b" is absent: a callback belongs to its own write and is dropped when that write is
        // skipped.
        Assert.Equal(new[] { "a", "c", "d" }, calls);
        Assert.Equal(4, NewStore().Dictionary.Count);
    }

    [Fact]
    public void Store_can_be_pointed_at_a_directory_without_a_game()
    {
        using var other = new TempDir();
        // A host with its own folder is current here, so the test also shows that an explicit
        // directory takes precedence over it.
        var store = new SaveSystemJson("Other", dataDirectory: other.Path);
        store.SetValue("k", 1);
        Assert.True(File.Exists(other.File("Other")));
        Assert.False(File.Exists(_dir.File("Other")));
    }
}
