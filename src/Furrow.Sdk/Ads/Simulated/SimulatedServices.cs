using Furrow.Platform;
using Furrow.Sdk.Consent;
using Furrow.Sdk.Consent.Simulated;

namespace Furrow.Sdk.Ads.Simulated;

public static class SimulatedServices
{
    /// <summary>
    /// Registers the simulated ad network and its consent service with the engine, with the settings of the
    /// data folder's <see cref="AdNetworkSettings.FileName"/> (defaults when there is none). Call before the first scene loads.
    /// </summary>
    public static SimulatedAdNetwork RegisterAdNetwork(Engine engine)
    {
        var settings = AdNetworkSettings.Load(engine.DataDirectory, engine.Log);
        var network = new SimulatedAdNetwork(engine, settings);
        engine.Services.Register<IAdNetwork>(network);
        engine.Services.Register<IConsentService>(new SimulatedConsentService(engine, settings));
        return network;
    }
}
