using System.Globalization;
using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>
/// A native services SDK of our own, reached as the Java bridge would be, so the Android variant
/// runs end to end on a desktop. It answers every query and replies as the real one does: JSON
/// messages to "QorReceive", posted through the engine's message bus, so each reply arrives on a
/// later frame than the request. Ads play for <see cref="AdSeconds"/> of real time (the game
/// clock stands still meanwhile) and end by themselves unless <see cref="AutoClose"/> is off;
/// <see cref="CloseAd"/> is the player closing the ad. Given <see cref="Overlays"/>, its videos,
/// interstitials, banner and large native appear on the same overlay screens as the stand-in
/// ads, and an ad with a screen ends when that screen is closed, not by the timer.
/// </summary>
public sealed class SimulatedServicesSdk : IJavaBridge
{
    /// <summary>A full-screen ad on show.</summary>
    public sealed class ShownAd
    {
        internal ShownAd(int code, double startedAt)
        {
            Code = code;
            StartedAt = startedAt;
        }

        /// <summary>The message that asked for it: rewarded video, hidden video, interstitial or splash.</summary>
        public int Code { get; }

        public double StartedAt { get; }
    }

    private readonly EngineHost _host;
    private readonly List<(int Code, string Payload)> _sent = new();
    private readonly List<string> _queries = new();
    private readonly Dictionary<string, string> _archives = new(StringComparer.Ordinal);
    private bool _attached;

    public SimulatedServicesSdk(EngineHost host, float adSeconds = 3f)
    {
        _host = host;
        AdSeconds = adSeconds;
    }

    // ---- what a test or the desktop can set ----

    public float AdSeconds { get; set; }
    public bool AutoClose { get; set; } = true;

    /// <summary>Where the simulated ads are seen; none in most tests (the ads then only exist in <see cref="Showing"/>).</summary>
    public IAdOverlayPresenter? Overlays { get; set; }
    public bool StartSucceeds { get; set; } = true;
    public bool LoginSucceeds { get; set; } = true;
    public bool VideoAvailable { get; set; } = true;
    public bool HiddenVideoAvailable { get; set; } = true;
    public bool IntersAvailable { get; set; } = true;
    public bool NativeIntersAvailable { get; set; } = true;
    public bool BigNativeAvailable { get; set; } = true;
    public bool SupportExit { get; set; } = true;
    public bool SingleGame { get; set; } = true;
    public bool CustomSwitch { get; set; }
    public int ChannelValue { get; set; }

    /// <summary>Whether type-14 status reports accompany the ads.</summary>
    public bool ReportAdStatus { get; set; } = true;

    /// <summary>Words the word filter finds, in any letter case, anywhere in the text.</summary>
    public List<string> BlockedWords { get; } = new() { "sb", "fuck", "傻逼" };

    // ---- what it saw ----

    public bool IsAvailable => true;
    public IReadOnlyList<(int Code, string Payload)> Sent => _sent;
    public IReadOnlyList<string> Queries => _queries;
    public ShownAd? Showing { get; private set; }
    public bool BannerShown { get; private set; }
    public bool BigNativeShown { get; private set; }
    public int ExitRequests { get; private set; }
    public IReadOnlyDictionary<string, string> Archives => _archives;

    // ---- the bridge ----

    public void Attach()
    {
        if (_attached) return;
        _attached = true;
        Reply(StartSucceeds ? FromAndroid.InitSDKSuccessful : FromAndroid.InitSDKFail, "");
    }

    public bool CallBool(string method)
    {
        _queries.Add(method);
        return method switch
        {
            "getIntersFlag" => IntersAvailable,
            "getVideoFlag" => VideoAvailable,
            "getHiddenVideoFlag" => HiddenVideoAvailable,
            "getNativeIntersFlag" => NativeIntersAvailable,
            "getBigNativeFlag" => BigNativeAvailable,
            "isSupportExit" => SupportExit,
            "isSingleGame" => SingleGame,
            "getCustomSwitch" => CustomSwitch,
            _ => throw new MissingMethodException("No boolean Java method named " + method),
        };
    }

    public int CallInt(string method)
    {
        _queries.Add(method);
        return method == "requestChannelValue" ? ChannelValue : throw new MissingMethodException("No int Java method named " + method);
    }

    public void CallMessage(int code, string payload)
    {
        _sent.Add((code, payload));
        switch (code)
        {
            case SendAndroid.Login:
                Reply(LoginSucceeds ? FromAndroid.LoginSuccess : FromAndroid.LoginFail, "");
                break;
            case SendAndroid.onLogout:
                Reply(FromAndroid.LogOut, "");
                break;
            case SendAndroid.switchAccount:
                Reply(FromAndroid.onSwitchAccount, "");
                break;
            case SendAndroid.Exit:
                // The exit dialog is the native side's business; the game never quits by itself.
                ExitRequests++;
                break;
            case SendAndroid.ShowRewardedVideo:
                StartVideo(code, VideoAvailable, reportStatus: true);
                break;
            case SendAndroid.showHiddenVideo:
                StartVideo(code, HiddenVideoAvailable, reportStatus: false);
                break;
            case SendAndroid.ShowInterVideo:
                StartInters();
                break;
            case SendAndroid.ShowSplash:
                StartFullScreen(code, AdParams.AD_TYPE_SPLASH);
                break;
            case SendAndroid.BannerAD:
                BannerShown = true;
                Overlays?.Show(AdOverlayKind.Banner, null);
                Status(AdParams.AD_TYPE_BANNER, AdParams.AD_SHOW_S, "banner-" + payload);
                break;
            case SendAndroid.HideBanner:
                BannerShown = false;
                Overlays?.Hide(AdOverlayKind.Banner);
                break;
            case SendAndroid.showBigNative:
                BigNativeShown = BigNativeAvailable;
                if (BigNativeAvailable) Overlays?.Show(AdOverlayKind.BigNative, null);
                Status(AdParams.AD_TYPE_NATIVE, BigNativeAvailable ? AdParams.AD_SHOW_S : AdParams.AD_SHOW_F, "big-native");
                break;
            case SendAndroid.hideBigNative:
                if (BigNativeShown) Status(AdParams.AD_TYPE_NATIVE, AdParams.AD_CLOSE, "big-native");
                BigNativeShown = false;
                Overlays?.Hide(AdOverlayKind.BigNative);
                break;
            case SendAndroid.setGameArchive:
            {
                int cut = payload.IndexOf('_', StringComparison.Ordinal);
                string version = cut < 0 ? payload : payload[..cut];
                string data = cut < 0 ? "" : payload[(cut + 1)..];
                _archives[version] = data;
                ReplyArchive(data);
                break;
            }
            case SendAndroid.getGameArchive:
                ReplyArchive(_archives.TryGetValue(payload, out var stored) ? stored : "");
                break;
            case SendAndroid.ClearGameArchive:
                _archives.Remove(payload);
                ReplyArchive("");
                break;
            case SendAndroid.getBlockedWords:
                Reply(FromAndroid.OnSelectResult, "true_" + (ContainsBlockedWord(payload) ? "true" : "false"));
                break;
            case SendAndroid.getGameObbRes:
                Reply(FromAndroid.onResourceResult, "https://res.fireteam.invalid/obb/" + payload);
                break;
        }
    }

    /// <summary>The player closes the ad on show. A video closed before its end earns nothing.</summary>
    public bool CloseAd()
    {
        var ad = Showing;
        if (ad == null) return false;
        Showing = null;
        if (Overlays != null && OverlayOf(ad.Code) is { } kind) Overlays.Hide(kind);
        bool complete = _host.Clock.UnscaledTimeSeconds - ad.StartedAt >= AdSeconds - 1e-6;
        switch (ad.Code)
        {
            case SendAndroid.ShowRewardedVideo:
                if (complete) Status(AdParams.AD_TYPE_VIDEO, AdParams.AD_REWARD, "video");
                Status(AdParams.AD_TYPE_VIDEO, AdParams.AD_CLOSE, "video");
                Reply(FromAndroid.onResult, complete ? "1" : "0");
                break;
            case SendAndroid.showHiddenVideo:
                Reply(FromAndroid.onResult, complete ? "1" : "0");
                break;
            case SendAndroid.ShowInterVideo:
                Status(AdParams.AD_TYPE_INTERSTITIAL, AdParams.AD_CLOSE, "inters");
                Reply(FromAndroid.onResult, "106");
                break;
            case SendAndroid.ShowSplash:
                Status(AdParams.AD_TYPE_SPLASH, AdParams.AD_CLOSE, "splash");
                break;
        }
        return true;
    }

    // ---- inner working ----

    private void StartVideo(int code, bool available, bool reportStatus)
    {
        if (Showing != null)
        {
            // One full-screen ad at a time: the one on show keeps playing and answers alone.
            if (reportStatus) Status(AdParams.AD_TYPE_VIDEO, AdParams.AD_SHOW_F, "video", "busy");
            return;
        }
        if (!available)
        {
            if (reportStatus) Status(AdParams.AD_TYPE_VIDEO, AdParams.AD_SHOW_F, "video", "no fill");
            Reply(FromAndroid.onResult, "0");
            return;
        }
        if (reportStatus) Status(AdParams.AD_TYPE_VIDEO, AdParams.AD_SHOW_S, "video");
        Play(code);
    }

    private void StartInters()
    {
        if (!IntersAvailable || Showing != null)
        {
            Status(AdParams.AD_TYPE_INTERSTITIAL, AdParams.AD_SHOW_F, "inters", "no fill");
            return;
        }
        Status(AdParams.AD_TYPE_INTERSTITIAL, AdParams.AD_SHOW_S, "inters");
        Play(SendAndroid.ShowInterVideo);
    }

    private void StartFullScreen(int code, int adType)
    {
        if (Showing != null) return;
        Status(adType, AdParams.AD_SHOW_S, "splash");
        Play(code);
    }

    private void Play(int code)
    {
        var ad = new ShownAd(code, _host.Clock.UnscaledTimeSeconds);
        Showing = ad;
        if (Overlays != null && OverlayOf(code) is { } kind)
        {
            // The screen decides when the ad ends: its close is the player closing the ad.
            Overlays.Show(kind, () =>
            {
                if (ReferenceEquals(Showing, ad)) CloseAd();
            });
            return;
        }
        if (!AutoClose) return;
        _host.GetSystem<ServicesTimers>().After(AdSeconds, () =>
        {
            if (ReferenceEquals(Showing, ad)) CloseAd();
        });
    }

    private static AdOverlayKind? OverlayOf(int code) => code switch
    {
        SendAndroid.ShowRewardedVideo or SendAndroid.showHiddenVideo => AdOverlayKind.RewardVideo,
        SendAndroid.ShowInterVideo => AdOverlayKind.Inters,
        _ => null,
    };

    private bool ContainsBlockedWord(string text)
    {
        foreach (var w in BlockedWords)
            if (w.Length > 0 && text.Contains(w, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private void ReplyArchive(string data) => Reply(FromAndroid.getGameArchive, ServicesJson.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("gameArchive", data);
        w.WriteEndObject();
    }));

    private void Status(int adType, int adStatus, string adCode, string? error = null)
    {
        if (!ReportAdStatus) return;
        Reply(FromAndroid.onAdResult, ServicesJson.Write(w =>
        {
            w.WriteStartObject();
            w.WriteString("adCode", "sim-" + adCode);
            w.WriteNumber("adSource", 3);
            w.WriteNumber("adType", adType);
            w.WriteNumber("adStatus", adStatus);
            w.StringOrNull("error", error);
            w.WriteEndObject();
        }));
    }

    private void Reply(int type, string msg)
    {
        var text = ServicesJson.Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("type", type);
            w.WriteString("msg", msg);
            w.WriteEndObject();
        });
        _host.Messages.Post(QorSDKCallback.ObjectName, QorSDKCallback.MethodName, text);
    }

    public override string ToString() => "SimulatedServicesSdk(ad " + AdSeconds.ToString(CultureInfo.InvariantCulture) + " s)";
}
