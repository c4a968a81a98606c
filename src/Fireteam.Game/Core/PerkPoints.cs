using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Core;

/// <summary>The player-level rule the results panel and the main screen's bank share.</summary>
public static class PerkPoints
{
    /// <summary>Adds perk points; reaching the total gains one level (never more per call) and keeps the remainder.</summary>
    public static void Grant(int val)
    {
        GC.SetVariableIntegerGameValue(GC.gamePlayerPerksPoints, val);
        int points = GC.GetGameIntegerGameValue(GC.gamePlayerPerksPoints);
        int total = GC.GetGameIntegerGameValue(GC.gamePlayerTotalPerkPoints);
        if (points < total) return;
        GC.SetintegerGameValue(GC.gamePlayerPerksPoints, Saturating.Subtract(points, total));
        GC.SetVariableIntegerGameValue(GC.gamePlayerLevel, 1);
        GC.SetintegerGameValue(GC.gamePlayerTotalPerkPoints, Saturating.Multiply(GC.GetGameIntegerGameValue(GC.gamePlayerLevel), 100));
    }
}
