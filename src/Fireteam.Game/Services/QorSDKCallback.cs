using System.Text.Json;
using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>
/// The receiver of the native side's replies: the component on the engine object "QorReceive".
/// Every reply is a JSON object text with "type" (a number, or a string holding a decimal
/// integer) and "msg" (a string), delivered between frames. Replies are routed into the result
/// slots of the variant the services manager holds at that moment. A reply that cannot be read
/// is logged as an error and changes nothing.
/// </summary>
public sealed class QorSDKCallback : Behaviour
{
    public const string ObjectName = "QorReceive";
    public const string MethodName = nameof(recieveMessageFromAndroid);

    private const int LoggedTextLimit = 200;

    private sealed class State
    {
        public QorSDKCallback? instance;
    }

    /// <summary>Creates the receiver object once, keeps it across scene loads and returns its component.</summary>
    public static QorSDKCallback InitCallback()
    {
        var s = EngineHost.Current.Slot<State>();
        if (s.instance == null || !s.instance.IsAlive)
        {
            var go = new GameObject(ObjectName);
            s.instance = go.AddComponent<QorSDKCallback>();
            Objects.DontDestroyOnLoad(go);
        }
        return s.instance;
    }

    /// <summary>Entry point of the native side's messages.</summary>
    public void recieveMessageFromAndroid(string message)
    {
        if (!TryRead(message, out int type, out string? msg, out string? error))
        {
            Log.Error($"QorSDK: unreadable reply ignored ({error}): {Clip(message)}");
            return;
        }
        Dowork(type, msg);
    }

    /// <summary>Reads the envelope: a JSON object whose "type" is a decimal integer and whose "msg" is a string or null.</summary>
    internal static bool TryRead(string? message, out int type, out string? msg, out string? error)
    {
        type = 0;
        msg = null;
        try
        {
            return TryReadEnvelope(message, out type, out msg, out error);
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate parses as JSON but is no text we can hand on.
            error = "a string is not valid Unicode";
            return false;
        }
    }

    private static bool TryReadEnvelope(string? message, out int type, out string? msg, out string? error)
    {
        type = 0;
        msg = null;
        using var doc = ServicesJson.TryParse(message, out error);
        if (doc == null) return false;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
        if (!root.TryGetProperty("type", out var t)) { error = "no \"type\""; return false; }
        if (!ServicesJson.TryGetDecimalInt(t, out type)) { error = "\"type\" is not a decimal integer"; return false; }
        if (!root.TryGetProperty("msg", out var m)) { error = "no \"msg\""; return false; }
        if (m.ValueKind == JsonValueKind.String) msg = m.GetString();
        else if (m.ValueKind != JsonValueKind.Null) { error = "\"msg\" is not a string"; return false; }
        return true;
    }

    public void Dowork(int type, string? msg)
    {
        var sdk = QorSDKManager._qorSDKInterface;
        switch (type)
        {
            case FromAndroid.InitSDKSuccessful:
                Log.Info("QorSDK回调：SDK初始化成功");
                sdk.OnInitSDKSuccessful?.Invoke();
                break;
            case FromAndroid.InitSDKFail:
                Log.Info("QorSDK回调：SDK初始化失败");
                sdk.OnInitSDKFail?.Invoke();
                break;
            case FromAndroid.LoginSuccess:
                Log.Info("QorSDK回调：登录成功");
                QorSDKManager.Instance.IsLogin = true;
                sdk.OnLoginSuccess?.Invoke();
                break;
            case FromAndroid.LoginFail:
                Log.Info("QorSDK回调：登录失败");
                sdk.OnLoginFail?.Invoke();
                break;
            case FromAndroid.onResult:
                if (msg == QorSDKManager.IntersClosedCode) AdBreak.Current.End(AdOverlayKind.Inters);
                sdk.OnRewardVideo?.Invoke(msg);
                Log.Info("插屏关闭的回调：" + Clip(msg));
                sdk.OnIntersClose?.Invoke(msg);
                break;
            case FromAndroid.onResourceResult:
                sdk.OnResourceResult?.Invoke(msg);
                break;
            case FromAndroid.LogOut:
                QorSDKManager.Instance.IsLogin = false;
                sdk.OnLoginOut?.Invoke();
                break;
            case FromAndroid.onSwitchAccount:
                sdk.OnSwitchAccount?.Invoke();
                break;
            case FromAndroid.getGameArchive:
                Log.Info("msg::::::::::存档" + Clip(msg));
                sdk.OnGameArchiveResult?.Invoke(msg);
                break;
            case FromAndroid.OnSelectResult:
                if (!TryReadBlockedWords(msg, out bool reqSuccess, out bool isContain))
                {
                    Log.Error($"QorSDK: word filter reply ignored, it is not two booleans joined by \"_\": {Clip(msg)}");
                    return;
                }
                sdk.OnBlockedWordsResult?.Invoke(reqSuccess, isContain);
                break;
            case FromAndroid.onAdResult:
                Log.Info("QorSDK==========广告回调==========msg:" + Clip(msg));
                if (!TryReadAdParams(msg, "android", requireValues: false, out var p, out var error))
                {
                    Log.Error($"QorSDK: ad status report ignored ({error}): {Clip(msg)}");
                    return;
                }
                Route(sdk, p);
                break;
            default:
                // Types with no meaning here (exit, 11, anything new) are not ours to act on.
                break;
        }
    }

    internal static bool TryReadBlockedWords(string? msg, out bool reqSuccess, out bool isContain)
    {
        reqSuccess = isContain = false;
        if (msg == null) return false;
        var parts = msg.Split('_');
        return parts.Length >= 2 && TryBool(parts[0], out reqSuccess) && TryBool(parts[1], out isContain);
    }

    private static bool TryBool(string s, out bool value)
    {
        value = string.Equals(s, "true", StringComparison.OrdinalIgnoreCase);
        return value || string.Equals(s, "false", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Reads an ad status report. All five keys must be present. With <paramref name="requireValues"/>
    /// false a null value leaves its field at its default; with it true (the iOS receiver) a null
    /// value is an error. The iOS receiver names the message key "msg", Android names it "error".
    /// </summary>
    internal static bool TryReadAdParams(string? text, string platform, bool requireValues, out AdParams p, out string? error)
    {
        try
        {
            return TryReadAdParamsCore(text, platform, requireValues, out p, out error);
        }
        catch (InvalidOperationException)
        {
            p = new AdParams { platform = platform };
            error = "a string is not valid Unicode";
            return false;
        }
    }

    private static bool TryReadAdParamsCore(string? text, string platform, bool requireValues, out AdParams p, out string? error)
    {
        p = new AdParams { platform = platform };
        using var doc = ServicesJson.TryParse(text, out error);
        if (doc == null) return false;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
        string msgKey = requireValues ? "msg" : "error";
        foreach (var key in new[] { "adCode", "adSource", "adType", "adStatus", msgKey })
        {
            if (!root.TryGetProperty(key, out var v)) { error = $"no \"{key}\""; return false; }
            if (v.ValueKind == JsonValueKind.Null)
            {
                if (requireValues) { error = $"\"{key}\" is null"; return false; }
                continue;
            }
            switch (key)
            {
                case "adSource":
                case "adType":
                case "adStatus":
                    if (!ServicesJson.TryGetDecimalInt(v, out int n)) { error = $"\"{key}\" is not a decimal integer"; return false; }
                    if (key == "adSource") p.adSource = n;
                    else if (key == "adType") p.adType = n;
                    else p.adStatus = n;
                    break;
                default:
                    if (!ServicesJson.TryGetText(v, out var s)) { error = $"\"{key}\" is not text"; return false; }
                    if (key == "adCode") p.adCode = s;
                    else p.msg = s;
                    break;
            }
        }
        return true;
    }

    /// <summary>Hands a report to the status slot of its ad type; floating icons, transparent natives and unknown types go nowhere.</summary>
    public static void Route(QorSDKInterface sdk, AdParams p)
    {
        switch (p.adType)
        {
            case AdParams.AD_TYPE_SPLASH: sdk.OnSplashResult?.Invoke(p); break;
            case AdParams.AD_TYPE_BANNER: sdk.OnBannerResult?.Invoke(p); break;
            case AdParams.AD_TYPE_INTERSTITIAL:
                // An interstitial that failed to show, or closed without its answer, covers nothing any more.
                if (p.adStatus is AdParams.AD_SHOW_F or AdParams.AD_CLOSE) AdBreak.Current.End(AdOverlayKind.Inters);
                sdk.OnIntersResult?.Invoke(p);
                break;
            case AdParams.AD_TYPE_VIDEO: sdk.OnVideoResult?.Invoke(p); break;
            case AdParams.AD_TYPE_NATIVE: sdk.OnNativeResult?.Invoke(p); break;
        }
    }

    /// <summary>Keeps log lines readable when a reply carries a huge text.</summary>
    internal static string Clip(string? text)
    {
        if (text == null) return "(null)";
        return text.Length <= LoggedTextLimit ? text : string.Concat(text.AsSpan(0, LoggedTextLimit), "…(", text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " chars)");
    }
}
