/*
 * Checks how a DamageReceiver handles hits given to it directly, without a bullet or a hit
 * location in between. Each test builds a character with CombatScene in a fresh headless host,
 * applies hits made by the Hit helper, and reads back hit points, the death flag, events and the
 * health bar. Damage takes effect inside ApplyDamage, so most checks follow the call with no step
 * between.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Combat;

public class DamageReceiverTests
{
    /// <summary>
    /// Point and direction are fixed because these tests look only at the amount and the attacker.
    /// </summary>
    private static DamageInfo Hit(float amount, GameObject? attacker = null) =>
        new(amount, Vector3.Zero, Vector3.UnitZ, attacker);

    [Fact]
    public void Fatal_hit_raises_the_death_hook_once_with_killer_and_victim_before_died()
    {
        using var h = new HeadlessHost();
        var killer = new GameObject("killer");
        var victim = CombatScene.Character("victim", Vector3.Zero);
        h.Step();
        var order = new List<string>();
        GameObject? seenKiller = null;
        DamageReceiver? seenVictim = null;
        // The hook runs with die already set but the object still active. A handler can therefore
        // rely on both the flag and the body.
        victim.BeforeDeath += (k, v, _) =>
        {
            order.Add(v.die ? "before(dead)" : "before(alive)");
            seenKiller = k;
            seenVictim = v;
            Assert.True(v.GameObject.IsAlive && v.GameObject.ActiveSelf, "the body is still there when the hook runs");
        };
        victim.Died += _ => order.Add("died");

        // 100 - 60 leaves 40, so no death event may fire yet.
        victim.ApplyDamage(Hit(60f, killer));
        Assert.Empty(order);
        Assert.Equal(40f, victim.hitPoints);

        victim.ApplyDamage(Hit(60f, killer));
        // The second hit overshoots the remaining 40, and this third one reaches a dead character.
        // Neither may take hit points below 0 or raise the events again.
        victim.ApplyDamage(Hit(60f, killer));
        h.Step();

        Assert.Equal(["before(dead)", "died"], order);
        Assert.Same(killer, seenKiller);
        Assert.Same(victim, seenVictim);
        Assert.True(victim.die);
        Assert.Equal(0f, victim.hitPoints);
        Assert.True(victim.GameObject.IsAlive, "removal is the character's business, not the receiver's");
    }

    [Fact]
    public void Invulnerable_and_vetoed_hits_change_nothing()
    {
        using var h = new HeadlessHost();
        var r = CombatScene.Character("r", Vector3.Zero);
        int damaged = 0;
        r.Damaged += _ => damaged++;

        r.invulnerable = true;
        r.ApplyDamage(Hit(500f));
        Assert.Equal(100f, r.hitPoints);
        Assert.False(r.die);

        r.invulnerable = false;
        var friend = new GameObject("friend");
        // The veto looks at the attacker: the friend's hit is refused, while the later hit with no
        // attacker passes.
        r.AcceptDamage = info => info.Attacker != friend;
        r.ApplyDamage(Hit(500f, friend));
        Assert.Equal(100f, r.hitPoints);
        // Damaged stays silent for refused hits, so listeners hear only of damage that was really
        // taken.
        Assert.Equal(0, damaged);

        r.ApplyDamage(Hit(10f));
        Assert.Equal(90f, r.hitPoints);
        Assert.Equal(1, damaged);
    }

    [Fact]
    public void Health_bar_follows_hit_points_and_death_shows_coins_and_hides_the_bar()
    {
        using var h = new HeadlessHost();
        var r = CombatScene.Character("r", Vector3.Zero, hp: 200f);
        var canvas = GameObject.CreateUI("bar");
        var fill = new GameObject("fill", canvas.Transform, ui: true).AddComponent<Image>();
        var coins = new GameObject("coins");
        // Hidden first, so finding the coins active later proves that the death showed them.
        coins.SetActive(false);
        r.hbCanvas = canvas;
        r.img_HB = fill;
        r.coinsExplosion = coins;
        h.Step();

        r.ApplyDamage(Hit(50f));
        // The test sets only hitPoints, so the receiver itself has taken 200 as the full value.
        // The bar is the ratio of the two: 150 / 200 = 0.75.
        Assert.Equal(200f, r.initialHitPoints);
        Assert.Equal(0.75f, fill.FillAmount, 3);

        r.ApplyDamage(Hit(150f));
        Assert.Equal(0f, fill.FillAmount, 3);
        Assert.True(coins.ActiveSelf);
        Assert.False(canvas.ActiveSelf);
    }
}
