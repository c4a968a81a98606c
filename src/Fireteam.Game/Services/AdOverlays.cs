using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>The stand-in ads the default variant shows in place of real ones.</summary>
public enum AdOverlayKind
{
    Banner = 0,
    BigNative = 1,
    Inters = 2,
    RewardVideo = 3,
    Icon = 4,
}

/// <summary>
/// Shows the default variant's overlays. The variant announces each overlay on the client event
/// bus as well, so other listeners (the icon's position, say) hear it; the presenter is the one
/// that shows and closes. Full-screen overlays come with <c>onClosed</c>: the presenter calls it
/// once when the player closes the overlay, and that call is the payout (the variant supplies
/// it), so an overlay must never pay out by itself. Overlays without <c>onClosed</c> (banner,
/// large native, icon) stay until hidden. While a full-screen overlay is up it is an
/// <see cref="AdBreak"/>: the presenter begins the break when it shows one and ends it when it goes.
/// </summary>
public interface IAdOverlayPresenter
{
    void Show(AdOverlayKind kind, Action? onClosed);

    void Hide(AdOverlayKind kind);

    /// <summary>Builds whatever the first overlay would build, now (a level loading), instead of in the middle of play.</summary>
    void Prepare() { }
}

/// <summary>
/// Overlays without a screen, for tests and window-less runs: a full-screen overlay closes by
/// itself, at once inside <see cref="Show"/> when <see cref="CloseAfterSeconds"/> is 0 or less,
/// otherwise after that many seconds of real time (the game clock stands still meanwhile); with
/// <see cref="HoldOpen"/> it waits for <see cref="Close"/>.
/// </summary>
public sealed class HeadlessAdOverlayPresenter : IAdOverlayPresenter
{
    private readonly Dictionary<AdOverlayKind, (int Token, Action? OnClosed)> _showing = new();
    private readonly List<AdOverlayKind> _history = new();
    private int _nextToken;

    public float CloseAfterSeconds { get; set; }

    public bool HoldOpen { get; set; }

    /// <summary>Every overlay shown, in order.</summary>
    public IReadOnlyList<AdOverlayKind> History => _history;

    public bool IsShowing(AdOverlayKind kind) => _showing.ContainsKey(kind);

    public void Show(AdOverlayKind kind, Action? onClosed)
    {
        _history.Add(kind);
        // One overlay object per kind: showing it again while it is up changes nothing.
        if (_showing.ContainsKey(kind)) return;
        int token = ++_nextToken;
        _showing[kind] = (token, onClosed);
        AdBreak.Current.Begin(kind);
        if (onClosed == null || HoldOpen) return;
        if (CloseAfterSeconds <= 0f)
        {
            Close(kind);
            return;
        }
        EngineHost.Current.GetSystem<ServicesTimers>().After(CloseAfterSeconds, () =>
        {
            if (_showing.TryGetValue(kind, out var shown) && shown.Token == token) Close(kind);
        });
    }

    public void Hide(AdOverlayKind kind)
    {
        if (_showing.Remove(kind)) AdBreak.Current.End(kind);
    }

    /// <summary>The player closes the overlay: it goes away and its close action runs.</summary>
    public bool Close(AdOverlayKind kind)
    {
        if (!_showing.Remove(kind, out var shown)) return false;
        AdBreak.Current.End(kind);
        shown.OnClosed?.Invoke();
        return true;
    }
}
