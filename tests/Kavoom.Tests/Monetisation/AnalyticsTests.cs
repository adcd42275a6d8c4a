/*
 * Checks the path of an analytics event from the bus to the services' files, together with the
 * settings and the user id around it. AnalyticsRig wires a manager to a bus, a fixed session and
 * services that write to a fresh directory; tests send events and read the JSON lines back. The
 * manager queues events until its providers are ready, so the point at which a test calls Init
 * decides what is queued and what goes out directly. The remaining tests cover the publisher
 * bridge, the reading of the analytics and ads settings, and the stored digest of the device id.
 */
using System.Text.Json;
using Kavoom.Platform;
using Kavoom.Platform.Analytics;
using Orvane.Framework;
using Orvane.Framework.Analytics;
using Orvane.Framework.Identity;
using Orvane.Framework.Utils;
using Orvane.Framework.Velmora;
using Kavoom.Data;
using Kavoom.Platform.UI;
using Kavoom.Weapons;
using Orvane.Framework.Ads;

namespace Kavoom.Tests.Monetisation;

/// <summary>A session of a fixed number, time and install date.</summary>
internal sealed class FixedSession : ISessionTracker
{
    public int SessionNumber => 3;
    /// <summary>
    /// Day and month differ, so the text written as install_time shows which of them comes first.
    /// </summary>
    public DateTime InstallTime => new(2026, 3, 7, 10, 0, 0);
    public float SessionTime { get; set; } = 12.5f;
    public long SessionId => 1;
}

/// <summary>
/// The analytics manager over the four services, writing into a fresh data directory: what each file holds, in
/// order, read back as JSON.
/// </summary>
internal sealed class AnalyticsRig : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this host is already current when the
    /// bus is registered. The new directory name keeps the lines of other runs out of the files.
    /// </summary>
    public readonly HeadlessHost host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "kavoom-analytics-" + Guid.NewGuid().ToString("N"))).AsCurrent();
    public readonly EventManager bus = new();
    public readonly FixedSession session = new();
    public readonly AnalyticsServices services;
    public readonly AnalyticsManager manager;

    /// <summary>
    /// Passing no providers enables all four. With socialReady false the social service is left
    /// uninitialised, which is how a test gets a provider that never becomes ready.
    /// </summary>
    public AnalyticsRig(int maxPending = 50, bool socialReady = true, params EnabledAnalytics[] providers)
    {
        ServiceLocator.Instance.RegisterService<IEventManager>(bus);
        services = new AnalyticsServices(host.DataDirectory);
        if (socialReady) services.Social.Initialize();
        var config = new AnalyticsConfig
        {
            _enableLog = true,
            _maxPendingEvents = maxPending,
            enabledAnalytics = providers.Length > 0 ? providers
                : new[] { EnabledAnalytics.EngineAnalytics, EnabledAnalytics.SocialAnalytics, EnabledAnalytics.GameplayAnalytics, EnabledAnalytics.Attribution },
        };
        manager = new AnalyticsManager(bus, session, config, services);
    }

    public void Init() => manager.InitializeProviders("hashed-id", CustomUserIdType.DeviceUniqueIdentifier);

    /// <summary>The lines of one service's file, parsed (none when it was never written).</summary>
    public List<JsonElement> Lines(string service)
    {
        var path = Path.Combine(host.DataDirectory, AnalyticsLog.Folder, service + ".jsonl");
        if (!File.Exists(path)) return new();
        // Clone detaches the element from its JsonDocument, so it stays usable after the document
        // goes out of scope.
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public static string Name(JsonElement line) => line.GetProperty("name").GetString()!;

    public void Dispose() => host.Dispose();
}

public class AnalyticsTests
{
    /// <summary>
    /// The entries keep their order, which matters because some receivers use only the first one. A
    /// repeated key would overwrite the earlier value.
    /// </summary>
    private static OnAnalyticsCustomEvent Custom(string name, params (string key, object? value)[] entries)
    {
        var map = new OrderedDictionary<string, object?>();
        foreach (var (k, v) in entries) map[k] = v;
        return new OnAnalyticsCustomEvent(name, map);
    }

    [Fact]
    public void Events_before_the_user_id_wait_and_go_out_in_order_each_once_before_the_first_one_after()
    {
        using var rig = new AnalyticsRig();
        for (int i = 0; i < 3; i++) rig.bus.Send(Custom("early" + i, ("n", i)));
        Assert.Empty(rig.Lines("engine"));
        // The events are held in the manager's queue, not lost: the count accounts for all three.
        Assert.Equal(3, rig.manager.PendingCount);

        rig.Init();
        // Nothing goes until an event arrives after the providers are ready.
        Assert.Empty(rig.Lines("engine"));
        rig.bus.Send(Custom("late", ("n", 9)));
        // Two services are compared because each has to receive the whole queue, in order and
        // without repeats.
        Assert.Equal(new[] { "early0", "early1", "early2", "late" }, rig.Lines("engine").Select(AnalyticsRig.Name));
        Assert.Equal(new[] { "early0", "early1", "early2", "late" }, rig.Lines("attribution").Select(AnalyticsRig.Name));
        Assert.Equal(0, rig.manager.PendingCount);
        Assert.True(rig.host.Log.Contains(LogLevel.Info, "[AnalyticsManager] Sent 3 pended events"));
    }

    [Fact]
    public void The_queue_before_the_user_id_keeps_the_first_events_up_to_its_bound_and_drops_the_rest()
    {
        using var rig = new AnalyticsRig(maxPending: 50, providers: EnabledAnalytics.EngineAnalytics);
        // Sends e0 to e50, one more than the queue holds. The newest, e50, is dropped, and "after"
        // still goes out because it arrives when the providers are ready.
        for (int i = 0; i < 51; i++) rig.bus.Send(Custom("e" + i));
        Assert.Equal(50, rig.manager.PendingCount);
        rig.Init();
        rig.bus.Send(Custom("after"));
        var names = rig.Lines("engine").Select(AnalyticsRig.Name).ToList();
        Assert.Equal(Enumerable.Range(0, 50).Select(i => "e" + i).Append("after"), names);
    }

    [Fact]
    public void A_provider_that_never_becomes_ready_holds_every_event_back_from_all_of_them()
    {
        using var rig = new AnalyticsRig(socialReady: false);
        rig.Init();
        rig.bus.Send(Custom("held"));
        Assert.Empty(rig.Lines("engine"));
        // Init has run and the engine service could take the event, but delivery waits for all
        // enabled providers, so it stays queued.
        Assert.Equal(1, rig.manager.PendingCount);
    }

    [Fact]
    public void Every_delivered_event_carries_the_four_common_parameters_once_and_the_user_id_first()
    {
        using var rig = new AnalyticsRig();
        // One event is sent before Init and one after it, so that both the queued and the direct
        // path are checked for the common parameters.
        rig.bus.Send(new OnAnalyticsMatchStart(ProgressionType.Level, 4, "", "", 0, 0));
        rig.Init();
        rig.bus.Send(new OnAnalyticsMatchComplete(ProgressionType.Level, 4, "win", 0));

        foreach (var line in rig.Lines("engine"))
        {
            var keys = line.GetProperty("data").EnumerateObject().Select(p => p.Name).ToList();
            Assert.Equal("custom_user_id", keys[0]);
            // Counting the keys, and not only looking them up, also catches a parameter that was
            // added twice, for example once on queueing and once on delivery.
            foreach (var common in EventStrings.CommonKeys) Assert.Equal(1, keys.Count(k => k == common));
            var data = line.GetProperty("data");
            Assert.Equal("hashed-id", data.GetProperty("custom_user_id").GetString());
            Assert.Equal(ApplicationInfo.version, data.GetProperty("game_version").GetString());
            Assert.Equal(3, data.GetProperty("session_number").GetInt32());
            Assert.Equal("07/03/2026", data.GetProperty("install_time").GetString());
            Assert.Equal(12.5, data.GetProperty("session_time").GetDouble(), 3);
            Assert.Equal(4, data.GetProperty("level").GetInt32());
        }
        // The attribution service gets texts.
        var attribution = rig.Lines("attribution");
        Assert.Equal(2, attribution.Count);
        // Numbers such as level and session_number must arrive here as JSON strings, unlike in the
        // engine file above.
        Assert.All(attribution, l => Assert.All(l.GetProperty("data").EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind)));
    }

    /// <summary>
    /// The "*" stands for the application version, and levels are padded to five digits, so 12
    /// becomes 00012. Design names join the event name with the first parameter: ("item", "laser")
    /// gives weapon_unlock_item_laser and the later "level" is ignored. A number is left out of the
    /// name and sent as the value, so ("amount", 200) gives coins_amount, while a flag is written
    /// into the name as text.
    /// </summary>
    [Theory]
    // the event and the game-analytics call it becomes
    [InlineData("start12", "progression", "Start:*:00012")]
    [InlineData("lose7", "progression", "Fail:*:00007")]
    [InlineData("quit7", "progression", "Undefined:*:00007")]
    [InlineData("win7", "progression", "Complete:*:00007")]
    [InlineData("weapon", "design", "weapon_unlock_item_laser")]
    [InlineData("rewardedStart", "design", "ad_rewarded_start_default")]
    [InlineData("number", "design", "coins_amount")]
    [InlineData("flag", "design", "tutorial_done_True")]
    [InlineData("empty", "design", "nothing_no parameter added")]
    public void The_game_analytics_service_gets_progression_and_design_events(string which, string call, string name)
    {
        using var rig = new AnalyticsRig(providers: EnabledAnalytics.GameplayAnalytics);
        rig.Init();
        IEvent e = which switch
        {
            "start12" => new OnAnalyticsMatchStart(ProgressionType.Level, 12, "", "", 0, 0),
            "lose7" => new OnAnalyticsMatchComplete(ProgressionType.Level, 7, "lose", 0),
            "quit7" => new OnAnalyticsMatchComplete(ProgressionType.Level, 7, "quit", 0),
            "win7" => new OnAnalyticsMatchComplete(ProgressionType.Level, 7, "win", 0),
            "weapon" => Custom("weapon_unlock", ("item", "laser"), ("level", 3)),
            "rewardedStart" => new OnAnalyticsAdStart("rewarded", "start", "default", 1, 1),
            "number" => Custom("coins", ("amount", 200)),
            "flag" => Custom("tutorial", ("done", true)),
            _ => Custom("nothing"),
        };
        // Each case passes the event to Send under its concrete type, in line with the typed
        // listeners on the bus; the variable itself is only known as IEvent.
        switch (e)
        {
            case OnAnalyticsMatchStart s: rig.bus.Send(s); break;
            case OnAnalyticsMatchComplete c: rig.bus.Send(c); break;
            case OnAnalyticsAdStart a: rig.bus.Send(a); break;
            case OnAnalyticsCustomEvent x: rig.bus.Send(x); break;
        }
        var line = Assert.Single(rig.Lines("gameplay"));
        Assert.Equal(call, line.GetProperty("call").GetString());
        Assert.Equal(name.Replace("*", ApplicationInfo.version), AnalyticsRig.Name(line));
        var data = line.GetProperty("data");
        // Only the numeric event and the one without parameters carry a value, 200 and 0. The
        // other design events must not have the property at all.
        if (which == "number") Assert.Equal(200, data.GetProperty("value").GetDouble());
        else if (which == "empty") Assert.Equal(0, data.GetProperty("value").GetDouble());
        else if (call == "design") Assert.False(data.TryGetProperty("value", out _));
    }

    [Fact]
    public void The_publisher_bridge_holds_fifty_pairs_until_its_init_and_writes_texts_as_the_sdk_takes_them()
    {
        using var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        var tracked = new List<(string, string)>();
        var bridge = new VelmoraAnalytics(bus, true, (n, v) => tracked.Add((n, v)));
        bus.Send(Custom("weapon_unlock", ("item", "laser"), ("level", 2)));
        bus.Send(new OnAnalyticsAdStart("rewarded", "start", "default", 1, 1));
        // Two events are already waiting, so of these 60 only levels 0 to 47 fit: 2 + 48 = 50.
        // That is why the last queued entry below, at index 49, is level 47.
        for (int i = 0; i < 60; i++) bus.Send(new OnAnalyticsMatchStart(ProgressionType.Level, i, "", "", 0, 0));
        Assert.Empty(tracked);
        Assert.Equal(VelmoraAnalytics.MaxPendingEvents, bridge.PendingCount);

        bridge.Init();
        bus.Send(Custom("empty"));
        Assert.Equal(51, tracked.Count);
        // The value is the first entry written as a key and value pair in brackets; the "level"
        // entry does not appear.
        Assert.Equal(("weapon_unlock", "[item, laser]"), tracked[0]);
        Assert.Equal(("ad_rewarded_start", "default"), tracked[1]);
        Assert.Equal(("match_start", "47"), tracked[49]);
        // This event came after Init, so it is the 51st and the full queue does not affect it.
        // Without entries its value is an empty text.
        Assert.Equal(("empty", ""), tracked[50]);
    }

    [Fact]
    public void The_game_reports_go_on_the_bus_and_milestones_straight_to_attribution()
    {
        using var rig = new AnalyticsRig();
        rig.Init();
        // The reporter holds both the bus and the attribution service. MatchComplete and Send use
        // the bus and reach both files, whereas AttributionEvent goes to the service directly, so
        // the engine file lacks level5_finished.
        var reports = new GameAnalytics(rig.bus, rig.services.Attribution);
        reports.MatchComplete(4, "win");
        reports.AttributionEvent("level5_finished");
        reports.Send(Kavoom.Weapons.WeaponsLedger.WeaponUnlockEvent, "frag");

        Assert.Equal(new[] { "match_complete", "level_win_weapon", "level5_finished", "weapon_unlock" },
            rig.Lines("attribution").Select(AnalyticsRig.Name));
        Assert.Equal(new[] { "match_complete", "level_win_weapon", "weapon_unlock" }, rig.Lines("engine").Select(AnalyticsRig.Name));
        var milestone = rig.Lines("attribution")[2];
        // The milestone has no data, not even the common parameters, because it did not pass
        // through the manager.
        Assert.Empty(milestone.GetProperty("data").EnumerateObject());
    }

    [Fact]
    public void Custom_events_need_a_registered_bus()
    {
        using var host = new HeadlessHost().AsCurrent();
        // With no bus registered the call must simply return without throwing.
        KavoomAnalyticsHandler.OnWeaponUnlock("frag");
        var bus = new EventManager();
        var seen = new List<OnAnalyticsCustomEvent>();
        bus.Connect<OnAnalyticsCustomEvent>(seen.Add);
        // A bus now exists and has a listener, but the handler looks it up in the service locator,
        // so nothing may arrive until it is registered.
        KavoomAnalyticsHandler.OnWeaponUnlock("frag");
        Assert.Empty(seen);
        ServiceLocator.Instance.RegisterService<IEventManager>(bus);
        KavoomAnalyticsHandler.OnWeaponUnlock("frag");
        var e = Assert.Single(seen);
        Assert.Equal(new[] { "item", "level" }, e.DataAsDictionary.Keys);
    }
}

/// <summary>The analytics settings file.</summary>
public class AnalyticsConfigTests
{
    [Fact]
    public void The_shipped_settings_keep_everything_on_the_machine()
    {
        // Loads the game's real content, so a sink added to the shipped analytics settings, or a
        // change in the number of services, fails here.
        var content = Kavoom.Data.GameContent.Load();
        Assert.Null(content.Analytics.httpSink);
        Assert.Equal(4, content.Analytics.enabledAnalytics.Count);
    }

    /// <summary>
    /// An empty address is valid and means no sink. Other schemes and plain text are refused, and
    /// an out-of-range number is reported under its own field name.
    /// </summary>
    [Theory]
    // the "http" object, and the error (empty: read fine)
    [InlineData("""{ "url": "" }""", "")]
    [InlineData("""{ "url": "ftp://collector/x" }""", "http.url: expected an http or https address")]
    [InlineData("""{ "url": "not an address" }""", "http.url: expected an http or https address")]
    [InlineData("""{ "url": "http://127.0.0.1:9/e", "maxRetries": 50 }""", "http.maxRetries")]
    [InlineData("""{ "url": "https://collector.example/e", "batchSize": 5 }""", "")]
    public void The_http_sink_takes_only_http_addresses(string http, string error)
    {
        // Only the "http" object is given, so the rest of the settings have to be optional for the
        // valid rows to parse.
        string text = "{ \"http\": " + http + " }";
        if (error.Length == 0)
        {
            var c = Kavoom.Data.ContentFile.Parse(text, "analytics.json", AnalyticsConfig.Read);
            // Of the rows without an error, only the https one names a sink, and its batchSize of
            // 5 must be read. The other has an empty address and gives null.
            if (http.Contains("https")) Assert.Equal(5, c.httpSink!.BatchSize);
            else Assert.Null(c.httpSink);
            return;
        }
        var e = Assert.Throws<Kavoom.Data.ContentException>(() => Kavoom.Data.ContentFile.Parse(text, "analytics.json", AnalyticsConfig.Read));
        Assert.Contains(error, e.Message);
    }

    /// <summary>
    /// A valid copy changes only the fields it names: a cooldown of 5 leaves the fill as it was.
    /// Broken JSON, a negative cooldown or the unknown key "fil" gives the same settings as no
    /// copy, plus a warning.
    /// </summary>
    [Theory]
    // the player's copy of ads.json in the data directory, and what the settings then say
    [InlineData(null, "Fill", 30f, "KAVOOM", false)]
    [InlineData("""{ "network": { "fill": "nofill" } }""", "NoFill", 30f, "KAVOOM", false)]
    [InlineData("""{ "interstitialCooldown": 5 }""", "Fill", 5f, "KAVOOM", false)]
    [InlineData("""{ not json""", "Fill", 30f, "KAVOOM", true)]
    [InlineData("""{ "interstitialCooldown": -1 }""", "Fill", 30f, "KAVOOM", true)]
    [InlineData("""{ "network": { "fil": "skip" } }""", "Fill", 30f, "KAVOOM", true)]
    public void A_copy_in_the_data_directory_overrides_the_fields_it_names_and_a_bad_one_is_reported(string? copy, string fill, float cooldown, string title, bool warned)
    {
        using var host = new HeadlessHost().AsCurrent();
        if (copy != null) File.WriteAllText(Path.Combine(host.DataDirectory, Orvane.Framework.Ads.AdsSettings.FileName), copy);
        var paths = Kavoom.Data.ContentPaths.Find();
        var s = Orvane.Framework.Ads.AdsSettings.Load(paths, host.DataDirectory);
        Assert.Equal(fill, s.Network.fill.ToString());
        Assert.Equal(cooldown, s.InterstitialCooldown);
        Assert.Equal(title, s.Network.houseAdTitle);
        // Compared with the expected flag in both directions, so a missing or valid copy must also
        // log no such warning.
        Assert.Equal(warned, host.Log.Messages(LogLevel.Warning).Any(m => m.StartsWith("[ads.json]")));
    }
}

/// <summary>The anonymous user id.</summary>
public class CustomUserIdTests
{
    [Fact]
    public void The_digest_is_sha256_of_the_utf8_text_in_lower_case_hex()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", StringUtils.sha256_hash("abc"));
        // SHA-256 gives 32 bytes, so the text has 64 hex digits for any input, here one outside
        // ASCII.
        Assert.Equal(64, StringUtils.sha256_hash("é").Length);
    }

    [Fact]
    public void The_first_run_stores_the_digest_and_later_runs_keep_it_even_when_the_device_id_changes()
    {
        using var host = new HeadlessHost().AsCurrent();
        var store = new SaveSystemJson("SaveData", false, 1f, host.DataDirectory);
        var ids = new List<(string, CustomUserIdType)>();
        new CustomUserIdManager(store, (id, t) => ids.Add((id, t)), () => "machine-1").GenerateCustomUserId();
        Assert.Equal((StringUtils.sha256_hash("machine-1"), CustomUserIdType.DeviceUniqueIdentifier), ids.Single());
        // The store must hold the digest and not the device id itself.
        Assert.Equal(StringUtils.sha256_hash("machine-1"), store.GetValue<string>(CustomUserIdManager.customUserIdKey));

        // A second store over the same directory stands for the next run. The device id is now
        // "machine-2", so an equal id and type can only come from the saved data.
        var reopened = new SaveSystemJson("SaveData", false, 1f, host.DataDirectory);
        new CustomUserIdManager(reopened, (id, t) => ids.Add((id, t)), () => "machine-2").GenerateCustomUserId();
        Assert.Equal(ids[0], ids[1]);
    }

    [Fact]
    public void A_second_call_on_the_same_manager_neither_calls_back_nor_writes()
    {
        using var host = new HeadlessHost().AsCurrent();
        var store = new SaveSystemJson("SaveData", false, 1f, host.DataDirectory);
        int calls = 0;
        var manager = new CustomUserIdManager(store, (_, _) => calls++, () => "m");
        manager.GenerateCustomUserId();
        // Removing the key makes a second write visible; if it were left in place, HasKey would be
        // true whether or not the manager wrote again.
        store.RemoveKey(CustomUserIdManager.customUserIdKey);
        manager.GenerateCustomUserId();
        Assert.Equal(1, calls);
        Assert.False(store.HasKey(CustomUserIdManager.customUserIdKey));
    }

    [Fact]
    public void The_device_id_is_the_machine_id_where_the_system_has_one()
    {
        // The machine id can be null, depending on the system. In that case the test asks only
        // that two calls give the same identifier.
        var machine = DeviceIdentity.MachineId();
        if (machine != null) Assert.Equal(machine, DeviceIdentity.UniqueIdentifier());
        else Assert.Equal(DeviceIdentity.UniqueIdentifier(), DeviceIdentity.UniqueIdentifier());
    }
}
