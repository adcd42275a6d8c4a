/*
 * Serializes sample values and a replay twice, through the generated contexts and through
 * reflection-based options, and compares the text. Reading is checked by deserializing with both
 * and serializing both results the same way. A last test reads an incomplete record and looks at
 * what fills the gaps.
 */
using Kavoom.App.Replays;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Kavoom.Data;
using Orvane.Framework;

namespace Kavoom.Tests.Saves;

/// <summary>The saved values' build-time serialization writes and reads exactly what the reflection serializer
/// does with the same settings, so saves, and the replays that carry them, stay byte for byte as they were.</summary>
public class SaveJsonTests
{
    /// <summary>
    /// The expected text comes from these options, so they have to match SaveJson.Options in
    /// everything that shapes the output: fields, cycles, escaping. Only the source of type
    /// information differs.
    /// </summary>
    private static readonly JsonSerializerOptions Reflection = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    public static TheoryData<object> Values()
    {
        // Fills collections and the nested payout as well as plain fields, since a default
        // Inventory would not exercise them all.
        var rich = new Inventory { money = 1234, currentWeapon = "napalm", pendingPayout = new PendingPayout(4, 5, 160) };
        rich.ownedWeapons.Add("napalm");
        rich.watchedAds["skin_a"] = 2;
        rich.shopNotifications["rare"] = true;
        return new TheoryData<object>
        {
            7, -2147483648, true, 2.5f, 1e300, "it's \"quoted\" <b> & é", new DateTime(2026, 12, 30, 15, 4, 5, DateTimeKind.Utc),
            new Inventory(), rich, new LevelStars { best = { 3, 0, 2 } },
            new List<string> { "a", "b" }, new Dictionary<string, string?> { ["Level"] = "3", ["x"] = null },
        };
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Written_and_read_as_the_reflection_serializer_does(object value)
    {
        // The parameter is typed object, so the runtime type is passed on; otherwise the generated
        // metadata for the concrete type would not be what is tested.
        var type = value.GetType();
        Assert.NotNull(SaveJsonContext.Default.GetTypeInfo(type));   // made at build time, not by reflection
        string ours = JsonSerializer.Serialize(value, type, SaveJson.Options);
        Assert.Equal(JsonSerializer.Serialize(value, type, Reflection), ours);
        var back = JsonSerializer.Deserialize(ours, type, SaveJson.Options);
        // These types need not define value equality, so both results are written by the
        // reflection serializer and the texts compared.
        Assert.Equal(JsonSerializer.Serialize(JsonSerializer.Deserialize(ours, type, Reflection), type, Reflection),
            JsonSerializer.Serialize(back, type, Reflection));
    }

    [Fact]
    public void A_replay_is_written_as_the_reflection_serializer_writes_it()
    {
        var replay = new Replay { content = "abc", level = 3, seed = -7, random = 12, start = Replay.FromMainView, screenWidth = 540, screenHeight = 960 };
        replay.saves["SaveData"] = "{\"Inventory\":\"{}\"}";
        replay.actions.Add(new ReplayAction(5, Replay.WeaponAction, "napalm"));
        replay.frames.Add(new double[] { 2, 1.0 / 60, 1, 10.5, 20.25, 0, 3 });
        // Replays have settings of their own: nulls are left out, and the field and encoder
        // options used for saves are not set.
        var reflection = new JsonSerializerOptions { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        Assert.NotNull(ReplayJson.Default.GetTypeInfo(typeof(Replay)));
        Assert.Equal(JsonSerializer.Serialize(replay, reflection), replay.ToJson());
        // Reading and writing again must change nothing, including a double such as 1.0 / 60 that
        // has no exact decimal form.
        Assert.Equal(replay.ToJson(), Replay.FromJson(replay.ToJson()).ToJson());
    }

    [Fact]
    public void A_record_missing_its_collections_reads_with_the_defaults()
    {
        // Only money is given; the null for currentHead must not leave the member null, and the
        // absent collections keep their initial contents.
        Assert.True(SaveJson.TryRead<Inventory>("""{"money":5,"currentHead":null}""", out var inv));
        Assert.Equal(5, inv.money);
        // Both sides are sorted, because key order is not part of the check.
        Assert.Equal(new[] { "rare", "epic", "common", "weapons" }.OrderBy(k => k), inv.shopNotifications.Keys.OrderBy(k => k));
        Assert.NotNull(inv.currentHead);
        Assert.NotEmpty(inv.ownedWeapons);
    }
}
