/*
 * Checks how the grenade pouch counts, reloads its count and spends it, and how a thrown grenade
 * behaves until it explodes. Thrower builds the shared set-up in the host each test has just
 * created, and the tests then call ThrowGrenade directly instead of going through player input.
 * Two tests stand in for an outside store of grenades with a local variable that the
 * LoadAmmoOnEnable hook reads.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Weapons;

public class GrenadeTests
{
    private static WeaponHolder Thrower(HeadlessHost h, int grenades)
    {
        WeaponScene.Floor();
        var go = new GameObject("thrower") { Layer = WeaponScene.PlayerLayer };
        var eye = new GameObject("eye", go.Transform) { Layer = WeaponScene.PlayerLayer };
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var holder = go.AddComponent<WeaponHolder>(w =>
        {
            w.cameraOverride = eye.Transform;
            // A slow throw keeps the grenade close, which the blast test relies on: the target at
            // 4 must be hurt and the one at 30 must not.
            w.grenadeThrowSpeed = 2f;
        });
        holder.AddWeapon(WeaponHolder.GrenadeName).ammo = grenades;
        h.Step();
        return holder;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Grenade_count_follows_the_value_loaded_into_it(int loaded)
    {
        using var h = new HeadlessHost(2);
        var holder = Thrower(h, loaded);
        var remaining = new List<int>();
        holder.GrenadeThrown += remaining.Add;

        int thrown = 0;
        // Two attempts more than were loaded show that an empty pouch returns null and raises no
        // event.
        for (int i = 0; i < loaded + 2; i++)
        {
            if (holder.ThrowGrenade() != null) thrown++;
            h.RunFor(1.1f);
        }

        Assert.Equal(loaded, thrown);
        // The event carries the count left after the throw: 3 loaded gives 2, 1, 0, and 0 loaded
        // gives an empty list.
        Assert.Equal(Enumerable.Range(0, loaded).Select(i => loaded - 1 - i), remaining);
        Assert.Equal(0, holder.Grenades!.ammo);
    }

    [Fact]
    public void The_pouch_reloads_its_count_from_the_hook_each_time_it_is_switched_on()
    {
        using var h = new HeadlessHost(2);
        var holder = Thrower(h, 2);
        int stored = 5;
        var pouch = holder.Grenades!;
        pouch.LoadAmmoOnEnable = _ => stored;
        // Writing the remainder back keeps the store in step with the pouch, as the hook would
        // otherwise hand out spent grenades again.
        holder.GrenadeThrown += left => stored = left;

        pouch.Enabled = false;
        pouch.Enabled = true;
        Assert.Equal(5, pouch.ammo);

        Assert.NotNull(holder.ThrowGrenade());
        Assert.Equal(4, stored);
        stored = 9; // a drop added grenades while the pouch was on
        // The pouch still shows its old count, since changing the store alone does not run the
        // hook.
        Assert.Equal(4, pouch.ammo);
        pouch.Enabled = false;
        pouch.Enabled = true;
        Assert.Equal(9, pouch.ammo);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 7)]
    [InlineData(3, 0)]
    public void A_throw_takes_the_count_the_hook_gives_at_that_moment(int loaded, int storedNow)
    {
        using var h = new HeadlessHost(2);
        var holder = Thrower(h, 0);
        int stored = loaded;
        var pouch = holder.Grenades!;
        pouch.LoadAmmoOnEnable = _ => stored;
        pouch.Enabled = false;
        pouch.Enabled = true;
        Assert.Equal(loaded, pouch.ammo);
        var left = new List<int>();
        holder.GrenadeThrown += left.Add;

        // The pouch's own count is now stale. With (0, 1) it shows 0 yet the throw succeeds; with
        // (3, 0) it shows 3 yet the throw fails.
        stored = storedNow; // credited (or spent) while the pouch stayed on, no frame between
        var grenade = holder.ThrowGrenade();

        Assert.Equal(storedNow > 0, grenade != null);
        Assert.Equal(storedNow > 0 ? [storedNow - 1] : [], left);
        Assert.Equal(Math.Max(0, storedNow - 1), pouch.ammo);
    }

    [Fact]
    public void A_thrown_grenade_bounces_along_and_explodes_once_after_its_fuse()
    {
        using var h = new HeadlessHost(2);
        var holder = Thrower(h, 2);
        var near = WeaponScene.Target(new Vector3(0f, 0f, 4f), hp: 1000f);
        var far = WeaponScene.Target(new Vector3(0f, 0f, 30f), hp: 1000f);
        h.Step();
        var stats = WeaponCatalog.Get(WeaponHolder.GrenadeName);

        var grenade = holder.ThrowGrenade();
        Assert.NotNull(grenade);
        Assert.Equal(CollisionDetectionMode.Continuous, grenade.Body.CollisionDetection);
        Assert.True(grenade.Body.Bounciness > 0f);
        Assert.Same(holder.GameObject, grenade.Explosive.owner);
        int blasts = 0;
        grenade.Explosive.Detonated += _ => blasts++;

        h.RunFor(stats.FuseSeconds - 0.3f);
        Assert.Equal(0, blasts);
        Assert.Equal(1000f, near.hitPoints);
        // Just before the fuse ends the grenade must lie on or near the floor, neither fallen
        // through nor still high.
        Assert.InRange(grenade.Transform.Position.Y, 0f, 0.5f);

        // This runs to 0.7 seconds past the fuse; the further second below would expose a repeated
        // blast.
        h.RunFor(1f);
        Assert.Equal(1, blasts);
        Assert.True(near.hitPoints < 1000f, "a target in the blast radius is hurt");
        Assert.Equal(1000f, far.hitPoints);
        Assert.False(grenade.GameObject.IsAlive);
        h.RunFor(1f);
        Assert.Equal(1, blasts);
    }
}
