using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Frontend;

/// <summary>
/// One button of the level path: cleared (green number), next (white number) or locked (a lock,
/// not clickable), with a badge on bonus rounds and boss fights. Its status follows the chosen
/// mode's cleared count in the chosen episode.
/// </summary>
public sealed class UILevelItem : Behaviour
{
    public static readonly Color ClearedColour = Color.FromHex("#58C26A");
    public static readonly Color NextColour = Color.White;

    /// <summary>The ring around the level the info panel shows.</summary>
    public GameObject? anim;

    public Button? btn_Level;
    public Text? txt_LevelIndex;
    public GameObject? pnl_Locked;
    public GameObject? pnl_Bonus;
    public GameObject? pnl_Boss;

    /// <summary>The part that moves to the level's height on the path.</summary>
    public RectTransform? itemLevel;

    /// <summary>The 1-based level number.</summary>
    public int index;

    public float yPos;
    public UIModeSelection? controller;

    /// <summary>True while the level is open (cleared or next) and so clickable.</summary>
    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        btn_Level?.OnClick.AddListener(OnLevel);
    }

    public void InitStats(int i, float y, UIModeSelection modes)
    {
        controller = modes;
        index = i;
        yPos = y;
        if (itemLevel != null) itemLevel.AnchoredPosition = new Vector2(itemLevel.AnchoredPosition.X, y);
        if (txt_LevelIndex != null) txt_LevelIndex.Content = i.ToString(CultureInfo.InvariantCulture);
        CheckStatus();
    }

    public void CheckStatus()
    {
        int c = controller?.ClearedLevels(GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSelectedEnvironment)) ?? 0;
        if (c + 1 < index)
        {
            IsOpen = false;
            SetActive(pnl_Locked, true);
            SetActive(anim, false);
            if (btn_Level != null) btn_Level.Interactable = false;
            SetActive(pnl_Bonus, false);
            SetActive(pnl_Boss, false);
            // The lock stands for the number until the level is in reach.
            if (txt_LevelIndex != null) SetActive(txt_LevelIndex.GameObject, false);
            return;
        }
        IsOpen = true;
        if (txt_LevelIndex != null)
        {
            SetActive(txt_LevelIndex.GameObject, true);
            txt_LevelIndex.Color = index < c + 1 ? ClearedColour : NextColour;
        }
        SetActive(pnl_Locked, false);
        if (btn_Level != null) btn_Level.Interactable = true;
        SetActive(pnl_Bonus, IsRewardLevel());
        SetActive(pnl_Boss, IsBossLevel());
    }

    public bool IsRewardLevel() => controller != null && controller.GetLevelType(index - 1) == LevelType.Reward;

    public bool IsBossLevel() => controller != null && controller.GetLevelType(index - 1) == LevelType.Boss;

    public void OnLevel()
    {
        controller?.OnLevel(index);
        GameConfiguration.PlayButtonSound();
    }

    /// <summary>Shows or hides the selection ring.</summary>
    public void SetHighlight(bool on) => SetActive(anim, on && IsOpen);

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}
