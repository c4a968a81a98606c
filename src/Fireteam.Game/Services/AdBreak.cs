using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>
/// The adverts that cover the whole game right now: interstitials, videos, the large native. While
/// any is up the game clock is held at 0 and the player's controls and screen keys are off; when
/// the last one goes, the clock runs at whatever the game last asked for (paused stays paused, a
/// fight goes on where it stood). Ending a break that is not on is harmless, because an advert's
/// end is often reported twice (the screen's close and the services' answer).
/// </summary>
public sealed class AdBreak
{
    private readonly List<AdOverlayKind> _covering = new();
    private GameClock? _clock;

    public static AdBreak Current
    {
        get
        {
            var host = EngineHost.Current;
            var b = host.Slot<AdBreak>();
            // Kept, so an answer that arrives from a callback holds and frees this game's clock.
            b._clock ??= host.Clock;
            return b;
        }
    }

    /// <summary>True while a full-screen advert covers the game.</summary>
    public bool IsUp => _covering.Count > 0;

    public bool Covers(AdOverlayKind kind) => _covering.Contains(kind);

    /// <summary>The kinds that cover the whole game; banners and icons leave it playable.</summary>
    public static bool IsFullScreen(AdOverlayKind kind) => kind is AdOverlayKind.Inters or AdOverlayKind.RewardVideo or AdOverlayKind.BigNative;

    public void Begin(AdOverlayKind kind)
    {
        if (!IsFullScreen(kind)) return;
        if (!_covering.Contains(kind)) _covering.Add(kind);
        _clock?.Hold(this);
    }

    public void End(AdOverlayKind kind)
    {
        if (!_covering.Remove(kind) || _covering.Count > 0) return;
        _clock?.Release(this);
    }
}
