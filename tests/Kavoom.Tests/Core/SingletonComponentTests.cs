/*
 * Checks SingletonComponent and the OnlyOneInstanceOfThisPrefab guard on a headless host. Every
 * test makes a HeadlessHost current first, because reading `instance` and constructing a
 * GameObject name no host and work on the current one. The two singleton types below differ only
 * in persistence and in what happens to a surplus component, so each rule can be seen from both
 * sides. No frames are stepped: creation, the duplicate check and destruction are all expected to
 * be finished when the call returns.
 */
using Kavoom.Platform;
using Orvane.Framework;

namespace Kavoom.Tests.Core;

public sealed class ProbeSingleton : SingletonComponent<ProbeSingleton> { }

public sealed class SceneBoundSingleton : SingletonComponent<SceneBoundSingleton>
{
    /// <summary>
    /// Puts the created object in the active scene rather than the persistent one, so a scene load
    /// takes it away.
    /// </summary>
    public override bool isPersistent() => false;
    /// <summary>
    /// Makes a surplus component take its whole GameObject with it, where ProbeSingleton loses only
    /// the component.
    /// </summary>
    public override DestroyStrategy multipleInstanceDestroyStrategy => DestroyStrategy.SCENE_OBJECT;
}

public class SingletonComponentTests
{
    /// <summary>
    /// Must match the name SingletonComponent gives the object it creates: the full type name in
    /// angle brackets, such as "&lt;Kavoom.Tests.Core.ProbeSingleton&gt;".
    /// </summary>
    private static string ObjectName<T>() => "<" + typeof(T).FullName + ">";

    /// <summary>
    /// Looks at the root objects of the persistent and the active scene only, so children are not
    /// counted. Destroyed objects are left out, since they may still be listed.
    /// </summary>
    private static int CountObjects(GameHost host, string name)
        => host.Scenes.PersistentScene.rootObjects.Concat(host.Scenes.ActiveScene.rootObjects).Count(o => o.name == name && !o.destroyed);

    [Fact]
    public void Reading_instance_creates_exactly_one_persistent_object()
    {
        using var host = new HeadlessHost().AsCurrent();
        var a = ProbeSingleton.instance;
        var b = ProbeSingleton.instance;

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, CountObjects(host, ObjectName<ProbeSingleton>()));
        Assert.Same(host.Scenes.PersistentScene, a!.gameObject.scene);
    }

    [Fact]
    public void Persistent_instance_survives_a_scene_load_and_a_scene_bound_one_does_not()
    {
        using var host = new HeadlessHost().AsCurrent();
        host.Scenes.Register(1, "Game", _ => { });
        var kept = ProbeSingleton.instance;
        var bound = SceneBoundSingleton.instance;
        Assert.Same(host.Scenes.ActiveScene, bound!.gameObject.scene);

        // Loading replaces the active scene and destroys what lives in it, while the persistent
        // scene is left alone.
        host.Scenes.LoadScene(1);

        Assert.Same(kept, ProbeSingleton.instance);
        Assert.True(bound.destroyed);
        var fresh = SceneBoundSingleton.instance;
        Assert.NotSame(bound, fresh);
        Assert.False(fresh!.destroyed);
    }

    [Fact]
    public void A_second_component_is_destroyed_by_its_strategy_and_the_first_stays()
    {
        using var host = new HeadlessHost().AsCurrent();

        // Adding the component by hand makes it the instance, so the later read returns it instead
        // of creating an object.
        var first = new GameObject("first").AddComponent<ProbeSingleton>();
        var surplusObject = new GameObject("second");
        var surplus = surplusObject.AddComponent<ProbeSingleton>();
        Assert.True(surplus.destroyed);
        Assert.False(surplusObject.destroyed); // only the component goes
        Assert.Same(first, ProbeSingleton.instance);

        var firstBound = new GameObject("a").AddComponent<SceneBoundSingleton>();
        var boundSurplusObject = new GameObject("b");
        boundSurplusObject.AddComponent<SceneBoundSingleton>();
        Assert.True(boundSurplusObject.destroyed); // the whole object goes
        Assert.Same(firstBound, SceneBoundSingleton.instance);
    }

    [Fact]
    public void Destroying_the_instance_clears_it_and_the_next_read_creates_a_new_one()
    {
        using var host = new HeadlessHost().AsCurrent();
        var first = ProbeSingleton.instance!;
        // Destroys at once, so the next read already finds no instance without a frame in between.
        host.DestroyImmediate(first.gameObject);

        var second = ProbeSingleton.instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(1, CountObjects(host, ObjectName<ProbeSingleton>()));
    }

    [Fact]
    public void No_instance_is_created_once_the_game_is_quitting()
    {
        using var host = new HeadlessHost().AsCurrent();
        // Quits before the first read, so there is no earlier instance that could be returned.
        host.Quit();
        Assert.Null(ProbeSingleton.instance);
        Assert.Equal(0, CountObjects(host, ObjectName<ProbeSingleton>()));
    }

    [Fact]
    public void An_existing_instance_is_still_returned_while_quitting_but_not_replaced()
    {
        using var host = new HeadlessHost().AsCurrent();
        var existing = ProbeSingleton.instance;
        host.Quit();
        Assert.Same(existing, ProbeSingleton.instance);
        // With the old instance gone, quitting blocks a replacement and the read gives null.
        host.DestroyImmediate(existing!.gameObject);
        Assert.Null(ProbeSingleton.instance);
    }

    [Fact]
    public void Each_game_has_its_own_instance()
    {
        using var first = new HeadlessHost().AsCurrent();
        var a = ProbeSingleton.instance;
        // Becomes current while the first host is still alive, so the next read must look the
        // instance up per host and not in one static field.
        using var second = new HeadlessHost().AsCurrent();
        var b = ProbeSingleton.instance;
        Assert.NotSame(a, b);
        Assert.Same(second, b!.host);
    }
}

public class OnlyOneInstanceOfThisPrefabTests
{
    [Fact]
    public void Later_object_with_a_taken_name_is_destroyed_at_once_even_after_the_first_is_gone()
    {
        using var host = new HeadlessHost().AsCurrent();
        var first = new GameObject("Managers");
        // The guard compares the name passed to it, not the object's own: "Managers copy" below is
        // destroyed because its guard also says "Managers".
        first.AddComponent(new OnlyOneInstanceOfThisPrefab("Managers"));
        var other = new GameObject("Other");
        other.AddComponent(new OnlyOneInstanceOfThisPrefab("Other"));

        var second = new GameObject("Managers copy");
        second.AddComponent(new OnlyOneInstanceOfThisPrefab("Managers"));
        Assert.True(second.destroyed);
        Assert.False(first.destroyed);
        Assert.False(other.destroyed);

        // Destroying the holder does not free the name, so the third object is refused as well.
        host.DestroyImmediate(first);
        var third = new GameObject("Managers again");
        third.AddComponent(new OnlyOneInstanceOfThisPrefab("Managers"));
        Assert.True(third.destroyed);
    }

    [Fact]
    public void Guard_on_a_built_template_is_checked_when_the_copy_wakes()
    {
        using var host = new HeadlessHost().AsCurrent();
        var template = new Template("Managers", go => go.AddComponent(new OnlyOneInstanceOfThisPrefab("Managers")));
        // This copy survives, which shows that the template itself has not taken the name; the
        // first copy takes it and the second finds it gone.
        var first = template.Instantiate(System.Numerics.Vector3.Zero);
        var second = template.Instantiate(System.Numerics.Vector3.Zero);
        Assert.False(first.destroyed);
        Assert.True(second.destroyed);
    }

    [Fact]
    public void Names_taken_in_one_game_are_free_in_another()
    {
        // The using statement disposes this host as soon as the object is added, so the name "m"
        // was claimed in a game that has ended.
        using (new HeadlessHost().AsCurrent()) new GameObject("m").AddComponent(new OnlyOneInstanceOfThisPrefab("m"));
        using var host = new HeadlessHost().AsCurrent();
        var go = new GameObject("m");
        go.AddComponent(new OnlyOneInstanceOfThisPrefab("m"));
        Assert.False(go.destroyed);
    }
}
