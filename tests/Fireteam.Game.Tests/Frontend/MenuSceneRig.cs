using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes;
using Fireteam.Game.Tests.ResultsTests;
using Fireteam.Engine.Storage;

namespace Fireteam.Game.Tests.Frontend;

/// <summary>
/// The real menu scene on a headless host, as the start-up scene leaves it: the profile object
/// (first-run defaults, or <c>profile</c> written over them before the menu opens), a clock that
/// stands where the test puts it, and advert requests recorded instead of shown. The menu has
/// run its first frames and its screens have settled.
/// </summary>
internal sealed class MenuSceneRig : IDisposable
{
    private static readonly Lazy<GameContent> SharedContent = new(() => ContentLoader.Load(ContentLoader.DefaultRoot, null));

    public HeadlessHost Host { get; }
    public FixedClock Clock { get; }
    public RecordingAds Ads { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public GameOptions Options { get; }
    public HeadlessAppServices App => (HeadlessAppServices)Host.App;

    public MenuSceneRig(Action? profile = null, DateTime? now = null, ulong seed = 5, IKeyValueStore? store = null)
    {
        Host = new HeadlessHost(seed, store);
        Host.Logger.AddSink(Log);
        Clock = new FixedClock(now ?? new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local));
        App.Clock = Clock;
        MenuAds.Use(Host, Ads);
        Options = new GameOptions { Content = SharedContent.Value };
        GameBootstrap.RegisterScenes(Host, Options);
        CommonObjects.Persistent(Options);
        profile?.Invoke();
        OpenMenu();
    }

    public static GameContent Content => SharedContent.Value;

    public UIManager Manager => UIManager.Instance!;
    public MainMenuController Controller => MainMenuController.Instance!;
    public UIScreenType? Active => Manager.activeScreen?.screenID;

    /// <summary>Loads the menu scene afresh (a new visit, as coming back from a level) and lets it settle.</summary>
    public void OpenMenu()
    {
        Host.Scenes.LoadScene(GameBootstrap.MenuScene);
        Host.Step();
        Settle();
    }

    /// <summary>Runs frames until no screen fades and the popup has stopped scaling (at most 10 s).</summary>
    public void Settle()
    {
        for (int i = 0; i < 600; i++)
        {
            Host.Step();
            bool still = true;
            foreach (var s in Objects.FindObjectsOfType<UIScreen>())
                if (s.isFading) still = false;
            var popup = UIManager.Instance?.popup;
            if (popup != null && popup.isScaling) still = false;
            if (still && i > 2) return;
        }
    }

    /// <summary>Goes to a screen as its navigation button would, and settles.</summary>
    public void GoTo(UIScreenType type)
    {
        Manager.GoToScreen(type);
        Settle();
    }

    /// <summary>The one live component of type T in the menu.</summary>
    public static T Find<T>() where T : Behaviour => Objects.FindObjectOfType<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not in the menu");

    /// <summary>A live object of the menu by name (first match, depth first).</summary>
    public static GameObject Named(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name + " is not in the menu");

    public static void Click(Button b) => b.OnClick.Invoke();

    public static int Int(string key) => GameConfiguration.GetGameIntegerGameValue(key);
    public static void Set(string key, int v) => GameConfiguration.SetintegerGameValue(key, v);
    public static int Gold => Int(GameConfiguration.gameGoldKey);

    public void Dispose() => Host.Dispose();
}
