using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Frontend;

/// <summary>
/// One episode (a map): its name, which is also its unlock key and the prefix of its video counter,
/// the previous episode's completion that opens it, and the rewarded videos that open it instead.
/// </summary>
public sealed record GameEpisode
{
    public string name = "";

    /// <summary>0-based, equal to the tile's position; stored in <c>gameSelectedEnvironment</c>.</summary>
    public int index_Episode;

    /// <summary>Completion percentage of the previous episode that opens this one.</summary>
    public int thersoldValue;

    public int videosCount;

    /// <summary>False makes the tile unclickable.</summary>
    public bool isAvailable = true;

    /// <summary>Rewarded videos watched for this episode so far.</summary>
    public string VideosKey => name + "videos";
}

/// <summary>
/// An episode tile: open (its completion bar and percentage) or locked (a lock and the video
/// unlock button). A locked tile explains how to open it when pressed.
/// </summary>
public sealed class UIGameEpisode : Behaviour
{
    public const string LockedTitle = "消息";
    public const string FreeUnlock = "免费解锁";

    public GameEpisode episodeAttributes = new();
    public Button? btn_Episode;
    public Text? txt_EpisodeName;
    public Image? img_Complete;
    public Text? txt_CompletePercentage;
    public GameObject? pnl_Locked;
    public GameObject? pnl_UnLocked;
    public Button? btn_Unlock;

    /// <summary>The unlock button's label.</summary>
    public Text? txt_Info;

    /// <summary>Videos watched of those needed, on the locked panel.</summary>
    public Text? txt_Videos;

    /// <summary>The frame shown while this is the chosen episode.</summary>
    public GameObject? objSelected;

    public UIEpisodeSelection? episodeSelection;

    protected override void Awake()
    {
        btn_Episode?.OnClick.AddListener(OnEpisode);
        btn_Unlock?.OnClick.AddListener(OnUnlock);
    }

    /// <summary>The popup text for a locked episode that <paramref name="videos"/> rewarded videos would open.</summary>
    public static string LockedText(int videos) =>
        "你必须至少完成 " + 100.ToString(CultureInfo.InvariantCulture) + "% 埃尔安吉尔 地图 " + "\n" + " 或 " + "\n" + " 看 "
        + videos.ToString(CultureInfo.InvariantCulture) + " 解锁此地图的视频广告。";

    /// <summary>Cleared ÷ total × 100 in single precision, cut toward zero.</summary>
    public static int CompletePercentage(int cleared, int total) =>
        total <= 0 ? 0 : (int)(cleared / (float)total * 100f);

    public void InitEpisode(UIEpisodeSelection screen)
    {
        episodeSelection = screen;
        if (!episodeAttributes.isAvailable)
        {
            if (btn_Episode != null) btn_Episode.Interactable = false;
            return;
        }
        if (IsEpisodeUnlocked())
        {
            InitCompleteStatus();
            SetActive(pnl_Locked, false);
            SetActive(pnl_UnLocked, true);
        }
        else
        {
            SetActive(pnl_Locked, true);
            SetActive(pnl_UnLocked, false);
            if (txt_Info != null) txt_Info.Content = FreeUnlock;
            if (txt_Videos != null)
                txt_Videos.Content = "视频 " + GC.GetGameIntegerGameValue(episodeAttributes.VideosKey).ToString(CultureInfo.InvariantCulture) + "/"
                    + episodeAttributes.videosCount.ToString(CultureInfo.InvariantCulture) + " · VIDEOS";
        }
        RedrawSelection();
    }

    public bool IsEpisodeUnlocked() => GC.GetGameIntegerGameValue(episodeAttributes.name) == 1;

    public void InitCompleteStatus()
    {
        int percent = GetEpidoseCompleteStatus();
        if (img_Complete != null) img_Complete.FillAmount = percent / 100f;
        if (txt_CompletePercentage != null) txt_CompletePercentage.Content = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public int GetEpidoseCompleteStatus() => CompletePercentage(GetCompleteLevelCount(), GetTotalLevelsCount());

    /// <summary>Levels cleared in this episode over every mode of the mode list.</summary>
    public int GetCompleteLevelCount()
    {
        int sum = 0;
        foreach (var m in Modes) sum += GC.GetGameIntegerGameValue(m.ClearedLevelKey(episodeAttributes.index_Episode));
        return sum;
    }

    public int GetTotalLevelsCount()
    {
        int sum = 0;
        foreach (var m in Modes) sum += m.levels.Count;
        return sum;
    }

    private IReadOnlyList<UIGameMode> Modes =>
        (IReadOnlyList<UIGameMode>?)episodeSelection?.modeSelection?.gameModes ?? Array.Empty<UIGameMode>();

    public void OnEpisode()
    {
        if (IsEpisodeUnlocked())
        {
            GC.SetintegerGameValue(GC.gameSelectedEnvironment, episodeAttributes.index_Episode);
            MenuAds.Current.ShowInters();
            episodeSelection?.RedrawSelection();
        }
        else
        {
            UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, LockedTitle, LockedText(episodeAttributes.videosCount),
                ("OK", () => UIManager.Instance?.DismissPopup()));
        }
        GC.PlayButtonSound();
    }

    public void OnUnlock()
    {
        MenuAds.Current.ShowReward(VideoWatched);
        GC.PlayButtonSound();
    }

    /// <summary>A rewarded video was watched to the end for this episode.</summary>
    public void VideoWatched()
    {
        if (!IsAlive) return;
        GC.SetVariableIntegerGameValue(episodeAttributes.VideosKey, 1);
        if (GC.GetGameIntegerGameValue(episodeAttributes.VideosKey) >= episodeAttributes.videosCount)
            GC.SetintegerGameValue(episodeAttributes.name, 1);
        if (episodeSelection != null) InitEpisode(episodeSelection);
    }

    /// <summary>Shows the frame when this is the stored episode and it is open.</summary>
    public void RedrawSelection() =>
        SetActive(objSelected, IsEpisodeUnlocked() && GC.GetGameIntegerGameValue(GC.gameSelectedEnvironment) == episodeAttributes.index_Episode);

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}
