using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Services.Overlays;

/// <summary>
/// Shows the stand-in ads as real screens: one overlay canvas, made the first time an ad is asked
/// for and kept across scene loads. The rewarded video and the interstitial play a short
/// simulated advert of <see cref="AdSeconds"/> real seconds and only then offer their close
/// button, as real ones do (closing the video is what pays out); the large native, banner and
/// icon can be closed at once. While a full-screen one is up the game stands still. With
/// <see cref="CloseByItself"/> (no player at the keyboard: headless runs) a full-screen ad closes
/// itself once it has run for <see cref="AdSeconds"/>, as a patient player would.
/// </summary>
public sealed class ScreenAdOverlayPresenter : IAdOverlayPresenter, IClientEventListener
{
    /// <summary>Above the menus, popups and HUD; the level fade (layer 14) is still drawn over it.</summary>
    public const int CanvasSortingOrder = 900;

    private readonly EngineHost _host;
    private AdOverlayCanvas? _canvas;
    private EventManager? _listeningOn;

    public ScreenAdOverlayPresenter(EngineHost host, float adSeconds = 3f)
    {
        _host = host;
        AdSeconds = adSeconds;
        if (ReferenceEquals(EngineHost.CurrentOrNull, host)) Listen();
    }

    /// <summary>Real seconds a rewarded video plays before it may be closed.</summary>
    public float AdSeconds { get; set; }

    /// <summary>Full-screen ads close by themselves after <see cref="AdSeconds"/> (for runs with nobody to click).</summary>
    public bool CloseByItself { get; set; }

    /// <summary>Where the icon ad goes, as fractions of the canvas from its top left (the last position asked for).</summary>
    public Vector2 IconPosition { get; private set; } = new(0.7f, 0.3f);

    /// <summary>The overlay canvas, or null before the first ad.</summary>
    public AdOverlayCanvas? Canvas => _canvas != null && _canvas.IsAlive ? _canvas : null;

    public bool IsShowing(AdOverlayKind kind) => Canvas?.IsShowing(kind) ?? false;

    public void Show(AdOverlayKind kind, Action? onClosed)
    {
        Listen();
        var canvas = Canvas ?? Build();
        if (kind == AdOverlayKind.Icon) canvas.PlaceIcon(IconPosition);
        canvas.Show(kind, onClosed);
    }

    public void Hide(AdOverlayKind kind) => Canvas?.Hide(kind);

    public void Prepare()
    {
        if (Canvas == null && ReferenceEquals(EngineHost.CurrentOrNull, _host)) Build();
    }

    /// <summary>The player presses the overlay's close button; false when it is not up or not closable yet.</summary>
    public bool Close(AdOverlayKind kind) => Canvas?.Close(kind) ?? false;

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type != ClientEventType.OpenIcon || param.Length < 2) return;
        if (param[0] is float x && param[1] is float y) IconPosition = new Vector2(x, y);
    }

    /// <summary>The icon's place is announced on the bus just before the icon is shown, so the presenter hears the bus for it.</summary>
    private void Listen()
    {
        if (!ReferenceEquals(EngineHost.CurrentOrNull, _host)) return;
        var bus = EventManager.Instance;
        if (ReferenceEquals(bus, _listeningOn)) return;
        bus.RegisterClientEventListener(ClientEventType.OpenIcon, this);
        _listeningOn = bus;
    }

    private AdOverlayCanvas Build()
    {
        _canvas = AdOverlayScreens.Build(this);
        // A rewarded video outlives the scene it was asked for in: a level asks for a video and
        // then loads the next scene, and only the overlay's close reports the result (and gives
        // the game clock back). The other adverts close with the scene they cover.
        Objects.DontDestroyOnLoad(_canvas.GameObject);
        return _canvas;
    }

    public override string ToString() => nameof(ScreenAdOverlayPresenter);
}

/// <summary>
/// The overlay canvas of one scene: one screen per kind of ad, all hidden until shown. Counts the
/// rewarded video down on unscaled time and keeps the pointer free while a modal ad is up.
/// </summary>
public sealed class AdOverlayCanvas : Behaviour
{
    /// <summary>One overlay screen and its state.</summary>
    public sealed class Screen
    {
        internal Screen(AdOverlayKind kind, GameObject root, Button close)
        {
            Kind = kind;
            Root = root;
            BtnClose = close;
        }

        public AdOverlayKind Kind { get; }
        public GameObject Root { get; }

        /// <summary>The button at "Panel/AD/Close".</summary>
        public Button BtnClose { get; }

        /// <summary>The advert card, popped in when shown.</summary>
        internal RectTransform? Card;

        internal Image? CountdownFill;
        internal Text? CountdownText;
        internal GameObject? TimerBadge;
        internal Text? TimerText;

        public bool Showing { get; internal set; }
        public double ShownAt { get; internal set; }

        /// <summary>The scene that was up when the advert came, which it covers.</summary>
        internal Scene? ShownIn;
        internal Action? OnClosed;
        internal int SecondsShown = -1;

        /// <summary>The close button may be used: always, except for a video or interstitial still playing.</summary>
        public bool Closable { get; internal set; }
    }

    private readonly Dictionary<AdOverlayKind, Screen> _screens = new();

    internal ScreenAdOverlayPresenter Presenter = null!;

    public Screen Get(AdOverlayKind kind) => _screens[kind];

    public bool IsShowing(AdOverlayKind kind) => _screens.TryGetValue(kind, out var s) && s.Showing;

    internal void Add(Screen screen)
    {
        _screens[screen.Kind] = screen;
        var kind = screen.Kind;
        screen.BtnClose.OnClick.AddListener(() => Close(kind));
        screen.Root.SetActive(false);
    }

    /// <summary>Real seconds the video or interstitial still has to play (0 once it may be closed or when it is not up).</summary>
    public float SecondsLeft(AdOverlayKind kind)
    {
        if (!_screens.TryGetValue(kind, out var s) || !s.Showing) return 0f;
        return MathF.Max(0f, Presenter.AdSeconds - (float)(Host.Clock.UnscaledTimeSeconds - s.ShownAt));
    }

    internal void Show(AdOverlayKind kind, Action? onClosed)
    {
        var s = _screens[kind];
        // One screen per kind: asking again while it is up changes nothing.
        if (s.Showing) return;
        s.Showing = true;
        s.OnClosed = onClosed;
        s.ShownAt = Host.Clock.UnscaledTimeSeconds;
        s.ShownIn = Host.Scenes.ActiveScene;
        s.SecondsShown = -1;
        s.Closable = !PlaysFirst(kind);
        AdBreak.Current.Begin(kind);
        s.Root.SetActive(true);
        s.Root.Transform.SetAsLastSibling();
        // The card pops in, stepped by this canvas rather than a tween: an advert shown in the
        // middle of a level makes no garbage.
        if (s.Card != null) s.Card.LocalScale = new Vector3(PopFrom, PopFrom, 1f);
        Refresh(s);
        ReleasePointer();
    }

    internal void Hide(AdOverlayKind kind)
    {
        var s = _screens[kind];
        bool was = s.Showing;
        s.Showing = false;
        s.OnClosed = null;
        s.ShownIn = null;
        s.Root.SetActive(false);
        if (was) AdBreak.Current.End(kind);
        GiveFocusBack(s);
    }

    /// <summary>Closes the screen and runs its close action; a video or interstitial cannot be closed before its end.</summary>
    public bool Close(AdOverlayKind kind)
    {
        if (!_screens.TryGetValue(kind, out var s) || !s.Showing || !s.Closable) return false;
        return CloseNow(s);
    }

    private bool CloseNow(Screen s)
    {
        var kind = s.Kind;
        var onClosed = s.OnClosed;
        Hide(kind);
        onClosed?.Invoke();
        return true;
    }

    /// <summary>Puts the icon tile at fractions of the canvas from its top left (the anchored place x·w, −y·h).</summary>
    internal void PlaceIcon(Vector2 at)
    {
        var card = _screens[AdOverlayKind.Icon].Card;
        if (card == null) return;
        var size = ((RectTransform)Transform).Size;
        card.AnchoredPosition = new Vector2(at.X * size.X, -at.Y * size.Y);
    }

    protected override void Update()
    {
        var scene = Host.Scenes.ActiveScene;
        foreach (var s in _screens.Values)
        {
            if (!s.Showing) continue;
            if (EndsWithScene(s.Kind) && s.ShownIn != null && !ReferenceEquals(s.ShownIn, scene))
            {
                // The scene it covered is gone: the advert ends with it, as if closed.
                CloseNow(s);
                return;
            }
            Refresh(s);
            Pop(s);
            bool fullScreen = s.Kind is AdOverlayKind.RewardVideo or AdOverlayKind.Inters;
            if (fullScreen && Presenter.CloseByItself && Host.Clock.UnscaledTimeSeconds - s.ShownAt >= Presenter.AdSeconds - 1e-6)
            {
                Close(s.Kind);
                return; // the close action may show or hide screens: pick the rest up next frame
            }
        }
    }

    protected override void LateUpdate()
    {
        ReleasePointer();
        FocusTheClose();
    }

    /// <summary>What had the keyboard focus before an advert's close took it.</summary>
    private Selectable? _focusBefore;

    private UiNavigator? KeyFocus => Host.GetSystem<UiSystem>().Navigator is { Enabled: true } nav ? nav : null;

    /// <summary>
    /// A player at the keys has nothing else to press while a full-screen advert is up, so its
    /// close takes the focus as soon as it is offered, and keeps it whatever the scene below
    /// focuses meanwhile (a screen that opened under the advert).
    /// </summary>
    private void FocusTheClose()
    {
        var nav = KeyFocus;
        if (nav == null) return;
        foreach (var s in _screens.Values)
        {
            if (!s.Showing || !s.Closable || !AdBreak.IsFullScreen(s.Kind) || !s.BtnClose.IsInteractable()) continue;
            var focused = nav.Focused;
            if (ReferenceEquals(focused, s.BtnClose)) return;
            if (focused != null && !focused.Transform.IsChildOf(Transform)) _focusBefore = focused;
            nav.SetFocus(s.BtnClose);
            return;
        }
    }

    private void GiveFocusBack(Screen closed)
    {
        var nav = KeyFocus;
        if (nav == null || !ReferenceEquals(nav.Focused, closed.BtnClose)) return;
        var back = _focusBefore;
        _focusBefore = null;
        nav.SetFocus(back != null && back.IsAlive ? back : null);
    }

    /// <summary>A modal ad needs the pointer: whatever locked it this frame, it is free while the ad is up.</summary>
    private void ReleasePointer()
    {
        if (IsShowing(AdOverlayKind.RewardVideo) || IsShowing(AdOverlayKind.Inters) || IsShowing(AdOverlayKind.BigNative))
            Host.Input.PointerLockRequested = false;
    }

    /// <summary>
    /// A full-screen advert covers the scene it came in; a video still owes the player a reward and
    /// a banner or icon sits beside the game, so those stay until closed or hidden.
    /// </summary>
    private static bool EndsWithScene(AdOverlayKind kind) => AdBreak.IsFullScreen(kind) && kind != AdOverlayKind.RewardVideo;

    /// <summary>The kinds that play for <see cref="ScreenAdOverlayPresenter.AdSeconds"/> before they offer their close.</summary>
    private static bool PlaysFirst(AdOverlayKind kind) => kind is AdOverlayKind.RewardVideo or AdOverlayKind.Inters;

    /// <summary>The card's scale when it is shown, and the unscaled seconds it takes to overshoot and settle at full size.</summary>
    private const float PopFrom = 0.86f, PopSeconds = 0.28f;

    private void Pop(Screen s)
    {
        var card = s.Card;
        if (card == null || card.LocalScale == Vector3.One) return;
        float k = Math.Clamp((float)(Host.Clock.UnscaledTimeSeconds - s.ShownAt) / PopSeconds, 0f, 1f);
        float scale = k >= 1f ? 1f : PopFrom + (1f - PopFrom) * Easing.Evaluate(Ease.OutBack, k);
        card.LocalScale = k >= 1f ? Vector3.One : new Vector3(scale, scale, 1f);
    }

    private void Refresh(Screen s)
    {
        if (!PlaysFirst(s.Kind)) return;
        float total = Presenter.AdSeconds;
        float elapsed = (float)(Host.Clock.UnscaledTimeSeconds - s.ShownAt);
        float left = MathF.Max(0f, total - elapsed);
        if (s.CountdownFill != null) s.CountdownFill.FillAmount = total <= 0f ? 1f : elapsed / total;
        bool done = left <= 1e-6f;
        int seconds = done ? 0 : (int)MathF.Ceiling(left);
        if (seconds == s.SecondsShown) return;
        // Texts change only when the whole second does.
        s.SecondsShown = seconds;
        s.Closable = done;
        s.BtnClose.GameObject.SetActive(done);
        s.TimerBadge?.SetActive(!done);
        string n = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (s.TimerText != null) s.TimerText.Content = n;
        if (s.CountdownText != null)
            s.CountdownText.Content = done ? "奖励已就绪，关闭即可领取 · Reward ready: close to claim" : "奖励倒计时 " + n + " 秒 · Reward in " + n + " s";
    }
}
