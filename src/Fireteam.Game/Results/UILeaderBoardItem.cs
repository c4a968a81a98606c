using System.Globalization;
using Fireteam.Engine;

namespace Fireteam.Game.Results;

/// <summary>One row of a ranking: rank, avatar, flag, name and points over its background.</summary>
public sealed class UILeaderBoardItem : Behaviour
{
    public Text? txt_Rank;
    public Text? txt_Name;
    public Text? txt_Points;
    public Image? img_Flag;
    public Image? img_Avatar;

    /// <summary>The row's panel; the top three ranks colour it.</summary>
    public Image? img_BG;

    /// <summary>The row last drawn.</summary>
    public LBData? Data { get; private set; }

    public void InitItem(LBData data)
    {
        Data = data;
        if (txt_Rank != null) txt_Rank.Content = data.rank.ToString(CultureInfo.InvariantCulture);
        if (txt_Name != null) txt_Name.Content = data.name;
        if (txt_Points != null) txt_Points.Content = data.points.ToString(CultureInfo.InvariantCulture);
        if (img_Flag != null) img_Flag.Sprite = data.flag;
        if (img_Avatar != null) img_Avatar.Sprite = data.avatar;
        GameObject.SetActive(true);
    }

    /// <summary>Colours the row; its points turn white, as the usual gold would not stand out on a coloured row.</summary>
    public void SetBackground(Color color)
    {
        if (img_BG != null) img_BG.Color = color;
        if (txt_Points != null) txt_Points.Color = Color.White;
    }
}
