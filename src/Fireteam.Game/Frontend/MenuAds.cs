using Fireteam.Engine;
using Fireteam.Game.Results;

namespace Fireteam.Game.Frontend;

/// <summary>
/// Where the menu's screens send their advert requests: the ad facade, unless a test has put a
/// recorder in its place for this host (so it can pay a video out, or not, by hand).
/// </summary>
public static class MenuAds
{
    private sealed class Holder
    {
        public IResultsAds? Ads;
    }

    public static IResultsAds Current => EngineHost.Current.Slot<Holder>().Ads ?? FacadeAds.Shared;

    public static void Use(EngineHost host, IResultsAds? ads) => host.Slot<Holder>().Ads = ads;
}
