/*
 * Fixes the integer vocabulary shared by the game and the native services SDK, and the record that
 * carries one ad report. Outgoing and incoming messages are numbered separately, so a code means
 * something only together with its direction: 4 is BannerAD when sent but Exit when received. The
 * ad record holds its kind and its progress as two separate numbers, each with its own set of
 * constants. Nothing here sends, parses or validates.
 */
namespace Fireteam.Game.Services;

/// <summary>Codes of the messages the game sends to the native services SDK.</summary>
public static class SendAndroid
{
    /// <summary>
    /// The values are the wire contract, so renumbering one changes which request the other side
    /// reads. The sequence has gaps (2, 6 and 7, for instance), so a code can't be worked out from
    /// its position in the list.
    /// </summary>
    public const int InitSDK = 0;
    public const int Login = 1;
    public const int ShowInterVideo = 3;
    public const int BannerAD = 4;
    public const int ShowRewardedVideo = 5;
    public const int Exit = 8;
    public const int ShowSplash = 11;
    public const int getGameObbRes = 12;
    public const int OpenMoment = 13;
    public const int HideBanner = 14;
    public const int getBigNativeFlag = 15;
    public const int hideBigNative = 16;
    public const int checkBigNative = 17;
    public const int OpenMoreGame = 18;
    public const int showBigNative = 19;
    public const int UmCustomEvent = 20;
    public const int UmCustomEvents = 21;
    public const int switchAccount = 22;
    public const int onLogout = 23;
    public const int UmRegisterEvent = 24;
    public const int setGameArchive = 25;
    public const int getGameArchive = 26;
    public const int showNativeInters = 27;
    public const int setVibrator = 28;
    public const int getBlockedWords = 30;
    public const int ClearGameArchive = 31;
    public const int showHiddenVideo = 32;
    public const int ShowFloatIcon = 34;
    public const int HideFloatIcon = 35;
    public const int SelectmutualPush = 37;
    public const int setUserProperty = 38;
    public const int submitExtraData = 39;
    public const int showProtocol = 40;
    public const int showUserAgreement = 41;
    public const int ShowNativeLucency = 42;
    public const int HideNativeLucency = 43;
}

/// <summary>Types of the messages the native services SDK sends back.</summary>
public static class FromAndroid
{
    /// <summary>
    /// A reply need not reuse its request's number: getGameArchive goes out as 26 and comes back as
    /// 12.
    /// </summary>
    public const int InitSDKSuccessful = 0;
    public const int InitSDKFail = 1;
    public const int LoginSuccess = 2;
    public const int LoginFail = 3;
    public const int Exit = 4;
    public const int onResult = 7;
    public const int onResourceResult = 8;
    public const int LogOut = 9;
    public const int onSwitchAccount = 10;
    public const int getGameArchive = 12;
    public const int OnSelectResult = 13;
    public const int onAdResult = 14;
}

/// <summary>One ad status report from the native side (or the iOS receiver).</summary>
public sealed class AdParams
{
    /// <summary>
    /// Zero is also the int default, so a report whose adType was never set reads as this kind.
    /// </summary>
    public const int AD_TYPE_UNKNOW = 0;
    public const int AD_TYPE_SPLASH = 1;
    public const int AD_TYPE_BANNER = 2;
    public const int AD_TYPE_INTERSTITIAL = 3;
    public const int AD_TYPE_VIDEO = 4;
    public const int AD_TYPE_NATIVE = 5;
    public const int AD_TYPE_FLOAT_ICON = 6;
    public const int AD_TYPE_NATIVE_LUCENCY = 7;

    /// <summary>
    /// Statuses run from 500 to 510, clear of the 0 to 7 used for kinds. A new record's adStatus of
    /// 0 therefore matches none of them.
    /// </summary>
    public const int AD_LOAD = 500;
    public const int AD_LOAD_S = 501;
    public const int AD_LOAD_F = 502;
    public const int AD_SHOW = 503;
    public const int AD_SHOW_S = 504;
    public const int AD_SHOW_F = 505;
    public const int AD_CLICK = 506;
    public const int AD_CLOSE = 507;
    public const int AD_HIDE = 508;
    public const int AD_REWARD = 509;
    public const int AD_SKIP = 510;

    public string? platform;
    public string? adCode;
    public int adSource;
    public int adType;
    public int adStatus;
    public string? msg;

    /// <summary>
    /// Null strings print as nothing, so an unset msg ends the text with "msg=)", just as an empty
    /// one does.
    /// </summary>
    public override string ToString() => $"AdParams(platform={platform}, adCode={adCode}, adSource={adSource}, adType={adType}, adStatus={adStatus}, msg={msg})";
}
