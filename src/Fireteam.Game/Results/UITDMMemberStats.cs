using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Teams;

namespace Fireteam.Game.Results;

/// <summary>One member's row on the team results: flag, name, gold, kills, assists, deaths and ratio.</summary>
public sealed class UITDMMemberStats : Behaviour
{
    /// <summary>Gold a kill is worth; only the player's own row pays it out.</summary>
    public const int GoldPerKill = 25;

    public Image? img_Flag;
    public Text? txt_name;
    public Text? txt_Gold;
    public Text? txt_Kills;
    public Text? txt_Assist;
    public Text? txt_Deaths;
    public Text? txt_Ratio;

    /// <summary>The row's visible panel; switching it on starts the slide-in.</summary>
    public GameObject? pnlItem;
    public UIElementAnimationController? uiController;

    /// <summary>Shown on the player's own row (running number 0) only; optional.</summary>
    public GameObject? playerMark;

    /// <summary>The record shown.</summary>
    public TDMMemberStats? Stats { get; private set; }

    /// <summary>The running number the row was filled with.</summary>
    public int Number { get; private set; } = -1;

    public static int Gold(int kills) => Saturating.Multiply(kills, GoldPerKill);

    public static int Assists(int kills, int deaths) => (int)Math.Truncate(((double)kills + deaths) * 0.25);

    /// <summary>Kills per death in the general format: "Infinity" with no deaths, "NaN" with neither.</summary>
    public static string Ratio(int kills, int deaths) => ((float)kills / deaths).ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Fills the row; <paramref name="i"/> 0 is the first row of team A, the player's, and credits its gold.</summary>
    public void Init(TDMMemberStats stats, float wait, int i)
    {
        ArgumentNullException.ThrowIfNull(stats);
        Stats = stats;
        Number = i;
        if (img_Flag != null) img_Flag.Sprite = stats.flag;
        if (txt_name != null) txt_name.Content = stats.name;
        if (txt_Kills != null) txt_Kills.Content = stats.kills.ToString(CultureInfo.InvariantCulture);
        if (txt_Deaths != null) txt_Deaths.Content = stats.deaths.ToString(CultureInfo.InvariantCulture);
        int gold = Gold(stats.kills);
        if (txt_Gold != null) txt_Gold.Content = gold.ToString(CultureInfo.InvariantCulture);
        if (txt_Assist != null) txt_Assist.Content = Assists(stats.kills, stats.deaths).ToString(CultureInfo.InvariantCulture);
        if (txt_Ratio != null) txt_Ratio.Content = Ratio(stats.kills, stats.deaths);
        if (uiController != null) uiController.startWait = wait;
        if (i == 0) GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameGoldKey, gold);
        if (playerMark != null) playerMark.SetActive(i == 0);
        if (pnlItem != null) pnlItem.SetActive(true);
    }
}
