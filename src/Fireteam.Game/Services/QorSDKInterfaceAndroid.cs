/*
 * Operations become numbered messages with a text payload, sent through SendMessage, while yes/no
 * and number queries go by method name through QueryBool and QueryInt and return at once. Answers
 * to messages do not come back here: they reach QorSDKCallback later, which invokes the slots
 * inherited from QorSDKInterface. Structured payloads are built as JSON before the send, and plain
 * values are sent as culture-independent text. ShowInters also opens an ad break, which the reply
 * handling in QorSDKCallback closes again.
 */
using System.Globalization;
using System.Text.Json;
using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>
/// The variant that turns every operation into a call on the native side through the Java
/// bridge: a message (code and payload) or a query. Making it attaches to the running activity;
/// when that fails (no bridge, no activity) the constructor throws. After that, a call that
/// throws is logged and swallowed, and a failed query reads as false or 0.
/// </summary>
public sealed class QorSDKInterfaceAndroid : QorSDKInterface
{
    private readonly IJavaBridge _bridge;

    public QorSDKInterfaceAndroid(IJavaBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        // Attaching here lets an exception leave the constructor, so no instance exists whose
        // later sends would run on a bridge that failed to attach.
        bridge.Attach();
        _bridge = bridge;
    }

    /// <summary>
    /// True means only that the bridge call returned without throwing; the outcome of the operation
    /// itself arrives later as a reply. A null payload is sent as empty text. ShowInters depends on
    /// the result, because it has state to undo when nothing was sent.
    /// </summary>
    private bool SendMessage(int code, string? payload)
    {
        try
        {
            _bridge.CallMessage(code, payload ?? "");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"QorSDK: message {code.ToString(CultureInfo.InvariantCulture)} to the native side failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The method text is the name called on the native side, so renaming a C# member must not
    /// change it. A false result can mean either "no" or a failed call; only the log tells them
    /// apart.
    /// </summary>
    private bool QueryBool(string method)
    {
        try
        {
            return _bridge.CallBool(method);
        }
        catch (Exception e)
        {
            Log.Error($"QorSDK: query {method} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A failure gives 0, which the caller cannot distinguish from a genuine 0.
    /// </summary>
    private int QueryInt(string method)
    {
        try
        {
            return _bridge.CallInt(method);
        }
        catch (Exception e)
        {
            Log.Error($"QorSDK: query {method} failed: {e.Message}");
            return 0;
        }
    }

    /// <summary>
    /// Puts the two coordinates into one JSON object: 0.5 and 2 become PosX 0.5 and PosY 2. Both
    /// must be finite, since the JSON writer rejects NaN and infinity, and this runs while the
    /// argument is built, before SendMessage enters its try block.
    /// </summary>
    private static string Position(float posx, float posy) => ServicesJson.Write(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("PosX", posx);
        w.WriteNumber("PosY", posy);
        w.WriteEndObject();
    });

    /// <summary>
    /// The invariant culture keeps the sign and digits the same whatever the device's language
    /// settings.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    public override void Login() => SendMessage(SendAndroid.Login, "");
    public override void Logout() => SendMessage(SendAndroid.onLogout, "");
    public override void switchAccount() => SendMessage(SendAndroid.switchAccount, "");
    /// <summary>
    /// Needs a non-null extraData: ToJson runs before SendMessage is entered, so its exceptions are
    /// not caught there.
    /// </summary>
    public override void submitExtraData(QORUserExtraData extraData) => SendMessage(SendAndroid.submitExtraData, extraData.ToJson());
    public override void Exit() => SendMessage(SendAndroid.Exit, "");
    public override void ShowSplash() => SendMessage(SendAndroid.ShowSplash, "");
    public override void ShowBanner(string msg) => SendMessage(SendAndroid.BannerAD, msg);
    public override void HideBanner() => SendMessage(SendAndroid.HideBanner, "");
    public override bool getIntersFlag() => QueryBool("getIntersFlag");
    public override void ShowInters()
    {
        // The native interstitial covers the game from now until its close answer (or its failure report).
        var ads = AdBreak.Current;
        // Begins before the send so that the break is already open when a reply tries to end it.
        ads.Begin(AdOverlayKind.Inters);
        // A send that failed will bring no close answer or failure report, so the break is ended
        // here; otherwise nothing in this exchange would end it.
        if (!SendMessage(SendAndroid.ShowInterVideo, "")) ads.End(AdOverlayKind.Inters);
    }
    public override bool getVideoFlag() => QueryBool("getVideoFlag");
    public override void ShowReward() => SendMessage(SendAndroid.ShowRewardedVideo, "");
    public override bool getHiddenVideoFlag() => QueryBool("getHiddenVideoFlag");
    public override void ShowHiddenVideo() => SendMessage(SendAndroid.showHiddenVideo, "");
    public override bool getNativeIntersFlag() => QueryBool("getNativeIntersFlag");
    public override void showNativeInters() => SendMessage(SendAndroid.showNativeInters, "");
    public override bool getBigNativeFlag() => QueryBool("getBigNativeFlag");
    public override void showBigNative() => SendMessage(SendAndroid.showBigNative, "");
    public override void hideBigNative() => SendMessage(SendAndroid.hideBigNative, "");
    public override void checkBigNative() => SendMessage(SendAndroid.checkBigNative, "");
    public override void ShowFloatIcon(float posx, float posy) => SendMessage(SendAndroid.ShowFloatIcon, Position(posx, posy));
    public override void HideFloatIcon() => SendMessage(SendAndroid.HideFloatIcon, "");
    public override void ShowNativeLucency(float posx, float posy) => SendMessage(SendAndroid.ShowNativeLucency, Position(posx, posy));
    public override void HideNativeLucency() => SendMessage(SendAndroid.HideNativeLucency, "");
    public override void CentermutualPush(int valueType) => SendMessage(SendAndroid.SelectmutualPush, Decimal(valueType));

    // Joined as they are: the native side splits at the first underscore.
    public override void setGameArchive(string GameArchiveVersion, string data) => SendMessage(SendAndroid.setGameArchive, GameArchiveVersion + "_" + data);

    /// <summary>
    /// Returns without the data. The reply carries it to OnGameArchiveResult, so that slot has to
    /// be set before this call.
    /// </summary>
    public override void getGameArchive(string GameArchiveVersion) => SendMessage(SendAndroid.getGameArchive, GameArchiveVersion);
    public override void ClearGameArchive(string gameArchiveVersion) => SendMessage(SendAndroid.ClearGameArchive, gameArchiveVersion);

    /// <summary>
    /// Sends an object with "eventId" and, if eventData is neither null nor empty, a "data" member.
    /// The data is embedded as a JSON value, not as a quoted string: the text {"level":3} arrives
    /// as an object whose level is 3. Text that does not parse stops the whole event.
    /// </summary>
    public override void UmCustomEvent(string eventId, string? eventData)
    {
        JsonDocument? data = null;
        if (!string.IsNullOrEmpty(eventData))
        {
            data = ServicesJson.TryParse(eventData, out var error);
            if (data == null)
            {
                // The native side expects "data" as a JSON value; a half-formed event helps nobody.
                Log.Error($"QorSDK: analytics event {eventId} not sent, its data is not JSON ({error}): {eventData}");
                return;
            }
        }
        string payload;
        // Parsing alone does not prove the text can be written: an escaped lone surrogate passes
        // the parser and throws only when its string is decoded here. The event is then dropped
        // before anything reaches the bridge.
        try
        {
            payload = ServicesJson.Write(w =>
            {
                w.WriteStartObject();
                w.StringOrNull("eventId", eventId);
                if (data != null)
                {
                    w.WritePropertyName("data");
                    data.RootElement.WriteTo(w);
                }
                w.WriteEndObject();
            });
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"QorSDK: analytics event {eventId} not sent, its text is not valid Unicode: {e.Message}");
            return;
        }
        finally
        {
            // The document must stay alive until WriteTo has copied it into the payload, and it
            // holds pooled memory that Dispose gives back. The finally block covers the early
            // return as well; data is null when the event has none.
            data?.Dispose();
        }
        SendMessage(SendAndroid.UmCustomEvent, payload);
    }

    public override void UmRegisterEvent(string eventName) => SendMessage(SendAndroid.UmRegisterEvent, eventName);
    public override void OpenMoreGame() => SendMessage(SendAndroid.OpenMoreGame, "");
    public override void getGameObbRes(string version) => SendMessage(SendAndroid.getGameObbRes, version);
    /// <summary>
    /// The verdict returns later as text such as "true_false", which QorSDKCallback splits for
    /// OnBlockedWordsResult.
    /// </summary>
    public override void getBlockedWords(string words) => SendMessage(SendAndroid.getBlockedWords, words);
    public override int requestChannelValue() => QueryInt("requestChannelValue");
    public override void Openforum() => SendMessage(SendAndroid.OpenMoment, "");
    public override bool isSupportExit() => QueryBool("isSupportExit");
    public override void setVibrator(int vibratorTime) => SendMessage(SendAndroid.setVibrator, Decimal(vibratorTime));
    public override bool isSingleGame() => QueryBool("isSingleGame");
    /// <summary>
    /// Achievements send no message on this variant, so calling either method has no effect.
    /// </summary>
    public override void ShowAchievementUI() { }
    public override void SetAchievementProgress(string achievementId, float progress) { }
    public override bool getCustomSwitch() => QueryBool("getCustomSwitch");
}
