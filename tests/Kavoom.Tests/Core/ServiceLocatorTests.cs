/*
 * Checks the registry that hands out services by type. ServiceLocator.Instance follows the current
 * host, so each test makes its own host current before touching it. Lookups go by the exact type
 * argument used at registration, and misses and duplicates show up as warnings in that host's log.
 */
using Kavoom.Platform;
using Orvane.Framework;

namespace Kavoom.Tests.Core;

public class ServiceLocatorTests
{
    private interface IGreeter { }
    private sealed class Greeter : IGreeter { }

    [Fact]
    public void Service_is_found_only_under_the_type_it_was_registered_as()
    {
        using var host = new HeadlessHost().AsCurrent();
        var greeter = new Greeter();
        ServiceLocator.Instance.RegisterService<IGreeter>(greeter);

        Assert.True(ServiceLocator.Instance.TryGetService<IGreeter>(out var found));
        Assert.Same(greeter, found);
        Assert.Empty(host.Log.Messages(LogLevel.Warning));

        // The object is a Greeter, but it was registered as IGreeter, and the lookup does not
        // search by the class of the instance.
        Assert.False(ServiceLocator.Instance.TryGetService<Greeter>(out var byClass));
        Assert.Null(byClass);
        Assert.True(host.Log.Contains(LogLevel.Warning, "Service of type " + typeof(Greeter).FullName + " not found!"));
    }

    [Fact]
    public void Second_registration_under_the_same_type_is_dropped_with_one_warning()
    {
        using var host = new HeadlessHost().AsCurrent();
        var first = new Greeter();
        ServiceLocator.Instance.RegisterService<IGreeter>(first);
        ServiceLocator.Instance.RegisterService<IGreeter>(new Greeter());

        ServiceLocator.Instance.TryGetService<IGreeter>(out var found);
        // Checked by reference, because both objects are of the same class and only identity shows
        // that the first one stayed.
        Assert.Same(first, found);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "Service of type " + typeof(IGreeter).FullName + " already registered!"));
    }

    [Fact]
    public void Each_game_has_its_own_registry()
    {
        using var first = new HeadlessHost().AsCurrent();
        ServiceLocator.Instance.RegisterService<IGreeter>(new Greeter());

        // Making the second host current switches what Instance refers to, while the first host's
        // registry stays intact for the check after the switch back.
        using var second = new HeadlessHost().AsCurrent();
        Assert.False(ServiceLocator.Instance.TryGetService<IGreeter>(out _));

        first.MakeCurrent();
        Assert.True(ServiceLocator.Instance.TryGetService<IGreeter>(out _));
    }

    [Fact]
    public void Registering_nothing_is_refused()
    {
        using var host = new HeadlessHost().AsCurrent();
        Assert.Throws<ArgumentNullException>(() => ServiceLocator.Instance.RegisterService<IGreeter>(null!));
        // The refused null must leave no entry under the type, or a later lookup would report
        // success with nothing in it.
        Assert.False(ServiceLocator.Instance.TryGetService<IGreeter>(out _));
    }
}
