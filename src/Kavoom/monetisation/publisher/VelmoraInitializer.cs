using Kavoom.Model.Records;
using Kavoom.Platform;
using Kavoom.Platform.Sdk;

namespace Orvane.Framework.Velmora;

/// <summary>Starts the publisher SDK and reports, once each and in this order, when its remote values have
/// loaded and when it is ready.</summary>
public sealed class VelmoraInitializer
{
    private readonly IABTests _abTests;
    private readonly Action _onLoaded;
    private readonly Action _onReady;

    public VelmoraInitializer(IABTests abTests, Action onLoaded, Action onReady, PublisherSdk sdk)
    {
        _abTests = abTests;
        _onLoaded = onLoaded;
        _onReady = onReady;
        sdk.Loaded += OnLoaded;
        sdk.Ready += OnReady;
        sdk.Start();
    }

    private void OnLoaded(bool success, string? error)
    {
        if (!success) Log.Warning("[VelmoraInitializer] Remote configuration failed to load: " + error);
        _abTests.UseSavedValues();
        _onLoaded();
    }

    private void OnReady()
    {
        _abTests.UseVelmoraValues();
        _onReady();
    }
}
