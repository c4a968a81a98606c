/*
 * Builds a headless host whose adverts, network state and native replies a services test can steer
 * and whose log, toasts and sent codes it can read back. The private constructor wires the host,
 * log sink, reachability, channel setting and toast panel before it fills the static
 * ServicesEnvironment. Android adds a simulated SDK as the Java bridge, while Channel leaves Sdk
 * null. A test then acts through Manager or Receive, calls Settle to let the replies run out, and
 * disposes the rig to dispose the host.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Services;

namespace Fireteam.Game.Tests.Services;

/// <summary>A host with a channel setting, a toast panel and the services environment the test picks.</summary>
internal sealed class ServicesRig : IDisposable
{
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public SimulatedServicesSdk? Sdk { get; }
    public HeadlessAdOverlayPresenter Overlays { get; } = new();
    public ToastMgr Toasts { get; }
    public HeadlessAppServices App => (HeadlessAppServices)Host.App;

    private ServicesRig(ChannelType channel, bool simulated, float adSeconds, bool online)
    {
        Host = new HeadlessHost(seed: 7);
        Host.Logger.AddSink(Log);
        App.Reachability = online ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        new GameObject("GameSetting").AddComponent<GameSetting>(g => g.appChannelType = channel);
        Toasts = new GameObject("Toast").AddComponent<ToastMgr>();
        var env = ServicesEnvironment.Current;
        env.OverlayPresenter = Overlays;
        if (simulated)
        {
            Sdk = new SimulatedServicesSdk(Host, adSeconds);
            env.JavaBridge = Sdk;
            env.RunsOnAndroid = true;
        }
    }

    public static ServicesRig Android(float adSeconds = 0f, bool online = true) => new(ChannelType.Android, simulated: true, adSeconds, online);

    public static ServicesRig Channel(ChannelType channel, bool online = true) => new(channel, simulated: false, 0f, online);

    public QorSDKManager Manager => QorSDKManager.Instance;
    public QorSDKInterface Variant => QorSDKManager._qorSDKInterface;
    public float TimeScale => Host.Clock.TimeScale;

    public bool Online
    {
        set => App.Reachability = value ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>A reply from the native side, as the engine delivers it on the next frame.</summary>
    public void Receive(string json)
    {
        // Comes before the post because the message is addressed by object and method name, so its
        // receiver has to be set up first.
        QorSDKCallback.InitCallback();
        Host.Messages.Post(QorSDKCallback.ObjectName, QorSDKCallback.MethodName, json);
        Host.Step();
    }

    public void Receive(int type, string msg) => Receive(Envelope(type, msg));

    public static string Envelope(int type, string msg) =>
        System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object> { ["type"] = type, ["msg"] = msg });

    /// <summary>Steps until the simulated SDK and the bus have nothing more to say.</summary>
    public void Settle(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // All three queues must be empty at the same moment, since a step that drains one may
            // fill another. A rig that is already idle returns without stepping a frame.
            if (Host.Messages.Pending == 0 && Host.Dispatcher.Pending == 0 && Host.GetSystem<ServicesTimers>().Pending == 0) return;
            Host.Step();
        }
        throw new InvalidOperationException("The services did not settle.");
    }

    /// <summary>
    /// Needs a rig made by Android; with one made by Channel, Sdk is null and this throws.
    /// </summary>
    public int[] SentCodes() => Sdk!.Sent.Select(s => s.Code).ToArray();

    public string[] Toasted() => Toasts.Shown.Select(t => t.Message).ToArray();

    public int Errors() => Log.Lines.Count(l => l.Level == LogLevel.Error);

    public void Dispose() => Host.Dispose();
}
