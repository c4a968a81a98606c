/*
 * Checks that shot numbers belong to one game and do not carry over from games run earlier in the
 * same process. ShotsOfAGame plays a whole game in its own host and returns the numbers its hits
 * reported, so the test can compare equal games played before and after another.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Weapons;

public class ShotNumberTests
{
    /// <summary>The shot numbers of <paramref name="blasts"/> rifle shots fired at a target in a fresh game.</summary>
    private static List<int> ShotsOfAGame(ulong seed, int blasts)
    {
        using var h = new HeadlessHost(seed, frameDelta: 0.01f);
        var eye = WeaponScene.Eye();
        var rifle = WeaponScene.Weapon("assault_AK47");
        var target = WeaponScene.Target(new Vector3(0f, 0f, 5f));
        h.Step();
        var shots = new List<int>();
        target.GameObject.GetComponentInChildren<HitLocation>()!.Hit += (_, info) => shots.Add(info.Shot);
        for (int i = 0; i < blasts; i++)
        {
            Assert.True(rifle.Fire(eye, LayerMask.Everything, h.Random));
            // Waiting slightly longer than the shot interval keeps the fire-rate limit from
            // refusing the next shot.
            h.RunFor(rifle.Stats.SecondsPerShot + 0.02f);
        }
        return shots;
    }

    [Fact]
    public void A_game_numbers_its_shots_the_same_whatever_other_games_fired_before_it()
    {
        var alone = ShotsOfAGame(3, 3);

        // Five shots in between would shift the later numbers if the counter were shared.
        ShotsOfAGame(4, 5);
        var after = ShotsOfAGame(3, 3);

        Assert.Equal(3, alone.Distinct().Count());
        Assert.Equal(alone, after);
    }
}
