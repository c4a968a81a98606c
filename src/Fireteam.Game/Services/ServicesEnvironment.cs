using Fireteam.Engine;
using Fireteam.Game.Services.Overlays;

namespace Fireteam.Game.Services;

/// <summary>
/// What the services layer finds on this machine, one set per running game: the Java bridge (the
/// desktop has none), whether the device's back and home keys are the Android ones, and who
/// presents the default variant's ad overlays. The bootstrap fills it before the first scene.
/// </summary>
public sealed class ServicesEnvironment
{
    public static ServicesEnvironment Current => EngineHost.Current.Slot<ServicesEnvironment>();

    /// <summary>The road to the native services SDK; <see cref="NoJavaBridge"/> on the desktop.</summary>
    public IJavaBridge JavaBridge { get; set; } = NoJavaBridge.Instance;

    /// <summary>True when the device keys follow Android: back and home ask the native side to exit.</summary>
    public bool RunsOnAndroid { get; set; }

    /// <summary>Shows the stand-in ads (the default variant's, and the simulated SDK's). Tests may put a headless one in.</summary>
    public IAdOverlayPresenter OverlayPresenter { get; set; } = new HeadlessAdOverlayPresenter();

    /// <summary>Sets the environment up from the game's options.</summary>
    public static void Configure(EngineHost host, GameOptions options)
    {
        var env = host.Slot<ServicesEnvironment>();
        float adSeconds = Math.Max(0f, options.AdSeconds);
        // With nobody to press close (a run without a window, or the autopilot playing) an advert ends by itself once it has played.
        var overlays = new ScreenAdOverlayPresenter(host, adSeconds) { CloseByItself = host is HeadlessHost || options.Autoplay };
        env.OverlayPresenter = overlays;
        if (options.SimulatedSdk)
        {
            env.JavaBridge = new SimulatedServicesSdk(host, adSeconds) { Overlays = overlays };
            env.RunsOnAndroid = true;
        }
        else
        {
            env.JavaBridge = NoJavaBridge.Instance;
            env.RunsOnAndroid = false;
        }
        host.GetSystem<ServicesPanelHotkey>();
    }
}

/// <summary>
/// Real-time timers for the services layer's stand-ins (simulated ads, headless overlays). They
/// run on unscaled time because the game clock stands still while an ad plays.
/// </summary>
public sealed class ServicesTimers : EngineSystem
{
    private readonly List<(double At, Action Run)> _due = new();
    private readonly List<Action> _ready = new();

    public int Pending => _due.Count;

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of real time have passed, at the start of a frame.</summary>
    public void After(float seconds, Action action)
    {
        _due.Add((Host.Clock.UnscaledTimeSeconds + Math.Max(0f, seconds), action));
    }

    protected override void PreUpdate()
    {
        if (_due.Count == 0) return;
        double now = Host.Clock.UnscaledTimeSeconds;
        for (int i = 0; i < _due.Count; i++)
        {
            if (_due[i].At > now + 1e-9) continue;
            _ready.Add(_due[i].Run);
            _due.RemoveAt(i--);
        }
        foreach (var run in _ready)
        {
            try { run(); }
            catch (Exception e) { Log.Error($"Services timer failed: {e}"); }
        }
        _ready.Clear();
    }
}
