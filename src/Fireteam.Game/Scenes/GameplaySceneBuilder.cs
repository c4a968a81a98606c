using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>
/// The gameplay scene of an episode: the episode's map with the player at its first start, armed
/// with the first-run weapons. The level session is built on top of this.
/// </summary>
public static class GameplaySceneBuilder
{
    private static readonly string[] StarterWeapons = { "pistol_M1911", "assault_MP5", WeaponHolder.GrenadeName };

    public static GameMap Build(int episode, GameOptions options)
    {
        var map = MapBuilder.Build(episode);
        var start = map.PlayerStarts[0];
        var rig = PlayerRig.Create(start.Position, Mathf.YawOf(start.Forward), StarterWeapons);
        rig.Holder.firstWeapon = 1;
        KitSounds.Apply(rig);
        PlayerHud.Create(rig.Health, rig.Holder);
        AutopilotSwitch.For(rig, options.Autoplay);

        GameplayHudBuilder.Build(new GameplayHudActions());
        CommonObjects.Toasts();
        return map;
    }
}
