using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Game.Tests.SessionTests;

namespace Fireteam.Game.Tests.PowersTests;

/// <summary>Small pieces the powers tests add to the session rig: the superpower button with its gauge, placed enemies, strike points.</summary>
internal static class PowersFixture
{
    /// <summary>A sniper level with enemies standing where asked, harmless to the player.</summary>
    public static Level Standing(params Vector3[] at)
    {
        var level = new Level { type = LevelType.Shooting, enemiesCount = at.Length, levelShortDescription = "Go" };
        foreach (var p in at)
            level.enemies.Add(new EnemyAttributes { type = EnemyType.Simple, behaviour = EnemyBehaviour.StandWatch, spawnPoint = SessionRig.Point(p), hitPoints = 100f, damage = 0f });
        return level;
    }

    /// <summary>The superpower button (with its gauge image as a child) on a canvas of its own.</summary>
    public static void SuperPowerHud(GamePlayController c)
    {
        var canvas = GameObject.CreateUI("powerHud");
        var button = GameObject.CreateUI("btnSuperPower", canvas.Transform);
        c.btnSuperPower = button.AddComponent<Button>();
        c.img_superPowerFill = GameObject.CreateUI("img_superPowerFill", button.Transform).AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
        });
    }

    /// <summary>A power whose object is a plain marker, so the tests see exactly when it is on.</summary>
    public static SuperPowerAttributes MarkerPower(float stay, float refill, bool freeze)
    {
        var marker = new GameObject("powerMarker");
        marker.SetActive(false);
        return new SuperPowerAttributes { name = "Marker", superPower = marker, timeStay = stay, timeRefill = refill, freezeRotation = freeze };
    }

    /// <summary>An air-strike point at <paramref name="at"/> looking along <paramref name="forward"/>.</summary>
    public static Transform StrikePoint(Vector3 at, Vector3 forward)
    {
        var t = SessionRig.Point(at);
        t.Rotation = Mathf.LookRotation(forward);
        return t;
    }
}
