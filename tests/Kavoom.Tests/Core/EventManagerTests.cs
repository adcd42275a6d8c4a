/*
 * Exercises EventManager, which delivers typed event objects through Send and enumeration members
 * through SendEnum. The tests connect handlers that record their calls, send, then compare the
 * calls and often the warnings in the host's log. A HeadlessHost has to be current first, because
 * listeners belong to the running game and not to the bus object. Among the rules checked: a
 * duplicate connection is kept with a warning, handlers run in the order connected, and a send
 * works on the list as it stood at its start.
 */
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Input.Events;
using Orvane.Framework.Settings.Events;

namespace Kavoom.Tests.Core;

public class EventManagerTests
{
    private sealed class Listener
    {
        public readonly List<string> Calls = new();
        public void OnAmmo(OnAmmoUpdate e) => Calls.Add("ammo " + e.Ammo);
        public void OnLose() => Calls.Add("lose");
        public void OnOther() => Calls.Add("other");
        /// <summary>
        /// The bus puts the target's text into its warnings, so this fixes the name that the
        /// expected messages contain.
        /// </summary>
        public override string ToString() => "listener";
    }

    /// <summary>A scene component listening to a simple event, as the game's components do.</summary>
    private sealed class HeroWatcher : Component
    {
        public int Deaths;
        public void OnHeroDeath() => Deaths++;
    }

    private static readonly string AmmoType = typeof(OnAmmoUpdate).FullName!;

    [Fact]
    public void Typed_handler_connected_twice_warns_once_and_is_called_twice_until_disconnected_once()
    {
        using var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        var l = new Listener();
        bus.Connect<OnAmmoUpdate>(l.OnAmmo);
        bus.Connect<OnAmmoUpdate>(l.OnAmmo);

        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "Delegate listener.OnAmmo for event " + AmmoType + " already connected to EventManager!"));
        bus.Send(new OnAmmoUpdate(3));
        Assert.Equal(new[] { "ammo 3", "ammo 3" }, l.Calls);

        l.Calls.Clear();
        // Each use of l.OnAmmo makes a new delegate that equals the others by target and method.
        // One disconnect removes one of the two registrations.
        bus.Disconnect<OnAmmoUpdate>(l.OnAmmo);
        bus.Send(new OnAmmoUpdate(2));
        Assert.Equal(new[] { "ammo 2" }, l.Calls);
    }

    [Fact]
    public void Disconnecting_a_typed_handler_that_was_never_connected_warns_and_changes_nothing()
    {
        using var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        var connected = new Listener();
        var stranger = new Listener();
        // Both listeners have the same text, so the warning does not show which was meant; the bus
        // still tells them apart by target.
        var warning = "Trying to remove delegate listener.OnAmmo for event " + AmmoType + " which was not connected to EventManager!";

        bus.Disconnect<OnAmmoUpdate>(stranger.OnAmmo); // empty list
        bus.Connect<OnAmmoUpdate>(connected.OnAmmo);
        bus.Disconnect<OnAmmoUpdate>(stranger.OnAmmo); // list without it

        Assert.Equal(2, host.Log.Count(LogLevel.Warning, warning));
        bus.Send(new OnAmmoUpdate(1));
        Assert.Equal(new[] { "ammo 1" }, connected.Calls);
    }

    /// <summary>
    /// Covers three cases: disconnecting when the member has no entry, connecting the same target
    /// twice, and disconnecting a target that an existing entry does not hold. The names come from
    /// the objects, Hero and Enemy. The repeated connect still counts, so one send adds 2 deaths.
    /// </summary>
    [Fact]
    public void Simple_event_warnings_name_the_component_object_and_method()
    {
        using var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        var hero = new GameObject("Hero").AddComponent<HeroWatcher>();
        var other = new GameObject("Enemy").AddComponent<HeroWatcher>();

        bus.Disconnect(KavoomEvents.ON_HERO_DIED, hero.OnHeroDeath);
        bus.Connect(KavoomEvents.ON_HERO_DIED, hero.OnHeroDeath);
        bus.Connect(KavoomEvents.ON_HERO_DIED, hero.OnHeroDeath);
        bus.Disconnect(KavoomEvents.ON_HERO_DIED, other.OnHeroDeath);

        Assert.Equal(new[]
        {
            "Trying to disconnect Hero.OnHeroDeath() from nonexistent simple event KavoomEvents >> ON_HERO_DIED",
            "Target Hero.OnHeroDeath() already connected for event handler KavoomEvents >> ON_HERO_DIED!",
            "Trying to remove target from Enemy.OnHeroDeath() which is not connected to event handler KavoomEvents >> ON_HERO_DIED!",
        }, host.Log.Messages(LogLevel.Warning));

        bus.SendEnum(KavoomEvents.ON_HERO_DIED);
        Assert.Equal(2, hero.Deaths);
        Assert.Equal(0, other.Deaths);
    }

    /// <summary>
    /// The entry goes with its last handler, so connecting again is not taken for a duplicate and
    /// gives no warning.
    /// </summary>
    [Fact]
    public void Removing_the_last_handler_of_a_member_removes_its_entry_and_a_later_connect_starts_fresh()
    {
        using var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        var l = new Listener();
        bus.Connect(KavoomEvents.ON_LOSE, l.OnLose);
        bus.Disconnect(KavoomEvents.ON_LOSE, l.OnLose);
        Assert.False(bus.HasEntry(KavoomEvents.ON_LOSE));

        bus.Connect(KavoomEvents.ON_LOSE, l.OnLose);
        bus.SendEnum(KavoomEvents.ON_LOSE);

        Assert.Empty(host.Log.Messages(LogLevel.Warning));
        Assert.Equal(new[] { "lose" }, l.Calls);
    }

    /// <summary>
    /// The first handler removes second and adds late while the send is under way. The running send
    /// still calls second and leaves late out; the next send sees both changes.
    /// </summary>
    [Fact]
    public void A_send_delivers_to_the_list_as_it_was_when_the_send_began()
    {
        using var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action late = () => calls.Add("late");
        bus.Connect(KavoomEvents.ON_LOSE, () =>
        {
            calls.Add("first");
            bus.Disconnect(KavoomEvents.ON_LOSE, second);
            bus.Connect(KavoomEvents.ON_LOSE, late);
        });
        bus.Connect(KavoomEvents.ON_LOSE, second);

        bus.SendEnum(KavoomEvents.ON_LOSE);
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        bus.SendEnum(KavoomEvents.ON_LOSE);
        Assert.Equal(new[] { "first", "late" }, calls); // the second "late" connected by this send waits for the next one
    }

    [Fact]
    public void Typed_handlers_connected_during_a_send_wait_for_the_next_send()
    {
        using var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        var calls = new List<int>();
        Action<OnAmmoUpdate> added = e => calls.Add(-e.Ammo);
        // Connects added only for the value 1, so the second send does not register it again. The
        // first send gives 1, the second gives 2 and then -2.
        bus.Connect<OnAmmoUpdate>(e => { calls.Add(e.Ammo); if (e.Ammo == 1) bus.Connect(added); });

        bus.Send(new OnAmmoUpdate(1));
        bus.Send(new OnAmmoUpdate(2));

        Assert.Equal(new[] { 1, 2, -2 }, calls);
    }

    /// <summary>
    /// Sending is direct, not queued: both handlers of ON_ALL_ENEMIES_DIED run inside the first
    /// handler of ON_ENEMY_DIED, before the second one gets its turn.
    /// </summary>
    [Fact]
    public void A_nested_send_completes_before_the_outer_send_continues()
    {
        using var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        var calls = new List<string>();
        bus.Connect(KavoomEvents.ON_ENEMY_DIED, () => { calls.Add("died 1"); bus.SendEnum(KavoomEvents.ON_ALL_ENEMIES_DIED); });
        bus.Connect(KavoomEvents.ON_ENEMY_DIED, () => calls.Add("died 2"));
        bus.Connect(KavoomEvents.ON_ALL_ENEMIES_DIED, () => calls.Add("all 1"));
        bus.Connect(KavoomEvents.ON_ALL_ENEMIES_DIED, () => calls.Add("all 2"));

        bus.SendEnum(KavoomEvents.ON_ENEMY_DIED);

        Assert.Equal(new[] { "died 1", "all 1", "all 2", "died 2" }, calls);
    }

    /// <summary>
    /// Listeners are kept apart by enumeration type as well as by value, so the settings member
    /// does not reach the other two members that are also 1. The second send is for a member with
    /// no listener and adds nothing.
    /// </summary>
    [Fact]
    public void Members_with_the_same_value_in_different_enumerations_never_meet()
    {
        using var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        var calls = new List<string>();
        bus.Connect(KavoomEvents.ON_SHOT_START, () => calls.Add("shot"));            // 1
        bus.Connect(GenericSettingsEvents.SoundToggleRequest, () => calls.Add("sound")); // 1
        bus.Connect(GenericInputEvents.InputEnded, () => calls.Add("input"));          // 1

        bus.SendEnum(GenericSettingsEvents.SoundToggleRequest);
        bus.SendEnum(KavoomEvents.ON_LEVEL_INIT);

        Assert.Equal(new[] { "sound" }, calls);
    }

    /// <summary>
    /// The exception comes out of Send unwrapped, since Assert.Throws accepts only the exact type.
    /// The handler connected earlier has already run, and the later one is skipped.
    /// </summary>
    [Fact]
    public void A_throwing_handler_stops_the_send_and_reaches_the_sender()
    {
        using var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        var calls = new List<string>();
        bus.Connect<OnMoneyUpdate>(_ => calls.Add("before"));
        bus.Connect<OnMoneyUpdate>(_ => throw new InvalidOperationException("handler failed"));
        bus.Connect<OnMoneyUpdate>(_ => calls.Add("after"));

        var e = Assert.Throws<InvalidOperationException>(() => bus.Send(new OnMoneyUpdate(1, 2)));
        Assert.Equal("handler failed", e.Message);
        Assert.Equal(new[] { "before" }, calls);
    }

    [Fact]
    public void Sends_with_no_listeners_do_nothing_and_log_nothing()
    {
        using var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        bus.Send(new OnAmmoUpdate(0));
        bus.SendEnum(KavoomEvents.ON_NEXT_LEVEL_REQUEST);
        Assert.Empty(host.Log.Entries);
    }

    /// <summary>
    /// Separate bus objects reach the same listener because listeners hang on the current host.
    /// Once the second host is current, a send finds none, and the count stays at 1.
    /// </summary>
    [Fact]
    public void Bus_objects_share_listeners_within_a_game_but_not_across_games()
    {
        using var first = new HeadlessHost().AsCurrent();
        var l = new Listener();
        new EventManager().Connect(KavoomEvents.ON_LOSE, l.OnLose);
        new EventManager().SendEnum(KavoomEvents.ON_LOSE);
        Assert.Single(l.Calls);

        using var second = new HeadlessHost().AsCurrent();
        new EventManager().SendEnum(KavoomEvents.ON_LOSE);
        Assert.Single(l.Calls);
    }
}
