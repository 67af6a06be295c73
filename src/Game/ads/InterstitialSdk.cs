using Engine;

namespace Game.Ads;

/// <summary>
/// The in-process stand-in for the second advert SDK, which is set up for interstitials and shows none.
/// Initialising and preloading succeed at once (there is nothing to fetch); a zone counts as preloaded
/// only after a preload asked for it on an initialised SDK.
/// </summary>
public sealed class InterstitialSdk : IRuntimeService
{
    public const string DefaultZone = "default";

    Runtime runtime = null!;
    readonly HashSet<string> preloaded = new(StringComparer.Ordinal);

    public bool Initialised { get; private set; }

    public void Attach(Runtime r) => runtime = r;

    public static InterstitialSdk Of(Runtime runtime) => runtime.Service<InterstitialSdk>();

    public void Initialise()
    {
        if (Initialised) return;
        Initialised = true;
        runtime.Log.Info("interstitial SDK initialised");
    }

    public void PreloadInterstitial(string zone = DefaultZone)
    {
        if (!Initialised)
        {
            runtime.Log.Warning($"interstitial SDK: preload of zone '{zone}' before initialising; ignored");
            return;
        }
        if (preloaded.Add(zone)) runtime.Log.Info($"interstitial SDK: zone '{zone}' preloaded");
    }

    public bool HasPreloadedInterstitial(string zone = DefaultZone) => Initialised && preloaded.Contains(zone);
}
