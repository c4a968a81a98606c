using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Results;

/// <summary>
/// A breakable box of a reward level, one per reward. Shots wear its health down; when it breaks,
/// the box flies apart and its reward drops where the level wants it. Sniper rounds break boxes at
/// once, other guns take a few shots.
/// </summary>
public sealed class LevelRewardItem : Behaviour, IDamageable
{
    /// <summary>Damage a sniper round does to a box.</summary>
    public const int SniperShotDamage = 150;

    /// <summary>Damage any other hit does to a box.</summary>
    public const int OtherShotDamage = 20;

    /// <summary>Seconds the broken box's object lingers, hidden, before it goes.</summary>
    public const float RemoveDelay = 2f;

    public GameObject? box;
    public Transform? spawnPoint;
    public float health = 100f;
    public GameReward? myReward;

    /// <summary>Who drops the reward; the level controller unless a test hands in its own.</summary>
    public IRewardDropper? dropper;

    /// <summary>Set on the hit that breaks the box; later hits (the rest of a shotgun's pellets, a blast) find nothing to break.</summary>
    public bool isBroken;

    public void Init(GameReward reward)
    {
        myReward = reward;
        if (box != null && box.IsAlive) box.SetActive(true);
    }

    /// <summary>The damage one hit of a weapon of the kit's <paramref name="weaponClass"/> does to a box.</summary>
    public static int ShotDamage(string weaponClass) => weaponClass == WeaponClasses.Sniper ? SniperShotDamage : OtherShotDamage;

    void IDamageable.ApplyDamage(in DamageInfo info) => ApplyDamage(ShotDamage(info.WeaponClass));

    public void ApplyDamage(int v)
    {
        if (isBroken) return;
        health -= v;
        if (health > 0f) return;
        isBroken = true;

        var at = spawnPoint != null ? spawnPoint.Position : Transform.Position;
        if (box != null && box.IsAlive) Fracture.Shatter(box);
        if (myReward != null) Drop(myReward, at);
        else Log.Warn("LevelRewardItem: a box broke before it was given its reward.");
        GameObject.SetActive(false);
        Objects.Destroy(GameObject, RemoveDelay);
    }

    private void Drop(GameReward reward, Vector3 at)
    {
        var d = dropper ?? ControllerDropper.Find();
        if (d == null)
        {
            Log.Error("LevelRewardItem: nobody to drop the reward; the level controller is missing.");
            return;
        }
        d.SpawnReward(reward, at);
    }
}

/// <summary>The scene's level controller as the dropper of box rewards, once it takes on <see cref="IRewardDropper"/>.</summary>
internal static class ControllerDropper
{
    public static IRewardDropper? Find()
    {
        object? controller = Objects.FindObjectOfType<Session.GamePlayController>();
        return controller as IRewardDropper;
    }
}
