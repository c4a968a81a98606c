/*
 * Tests single weapons without a player: each test builds a host, an eye to aim from and a weapon,
 * then calls Fire, Reload or Spin itself and reads the events and counters that result. Time moves
 * only when the host is stepped, so waits are written as the weapon's own timings plus a small
 * margin. Targets start with 10,000 hit points unless told otherwise, which lets the damage of a
 * shot be read as an exact difference.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Weapons;

public class WeaponBehaviorTests
{
    /// <summary>
    /// The frame length of most hosts here; the spin-up test also passes it to Spin, so both clocks
    /// advance together.
    /// </summary>
    private const float Dt = 0.01f;

    [Theory]
    [InlineData("pistol_M1911", Dt)]
    [InlineData("assault_AK47", Dt)]
    [InlineData("assault_AK47", 1f / 30f)]
    [InlineData("assault_MP5", 1f / 60f)]
    [InlineData("sniper_Barrett_M82", Dt)]
    [InlineData("assault_Benelli_Nova", 0.05f)]
    public void Fire_rate_limits_shots_per_second(string name, float dt)
    {
        // The frame length varies because a limiter that rounds each interval up to whole frames
        // would lose shots at coarse steps such as 0.05.
        using var h = new HeadlessHost(7, frameDelta: dt);
        var eye = WeaponScene.Eye();
        // A large clip keeps an empty gun from ending the count early.
        var w = WeaponScene.Weapon(name, ammo: 1000);
        h.Step();
        int fired = 0;
        w.Fired += _ => fired++;

        const float seconds = 3f;
        int pulls = 0;
        for (int frame = 0; frame * dt < seconds; frame++)
        {
            w.Fire(eye, LayerMask.Everything, h.Random);
            pulls++;
            h.Step();
        }

        // One shot of slack either way covers the free first shot and where the last interval
        // falls against the end of the three seconds.
        float expected = w.Stats.FireRate * seconds;
        Assert.InRange(fired, expected - 1f, expected + 1f);
        Assert.Equal(1000 - fired, w.ammo);
        Assert.True(pulls > fired, "the trigger was pulled more often than the gun fired");
    }

    [Fact]
    public void An_empty_clip_clicks_and_a_reload_refills_it_on_game_time_only()
    {
        using var h = new HeadlessHost(3, frameDelta: Dt);
        var eye = WeaponScene.Eye();
        var w = WeaponScene.Weapon("pistol_M1911");
        h.Step();
        var s = w.Stats;
        Assert.Equal(s.ClipSize, w.ammo);
        Assert.Equal(s.ReserveAmmo, w.reserveAmmo);
        int empties = 0, reloads = 0;
        w.Empty += _ => empties++;
        w.Reloaded += _ => reloads++;

        for (int i = 0; i < s.ClipSize; i++)
        {
            Assert.True(w.Fire(eye, LayerMask.Everything, h.Random));
            // The wait outlasts the shot interval, so a refused shot could only mean an empty
            // clip.
            h.RunFor(s.SecondsPerShot + 0.02f);
        }
        Assert.Equal(0, w.ammo);
        // Firing the last round is not an empty click; that event comes with the next pull.
        Assert.Equal(0, empties);
        Assert.False(w.Fire(eye, LayerMask.Everything, h.Random));
        Assert.Equal(1, empties);
        Assert.False(w.CanFire);

        Assert.True(w.Reload());
        Assert.False(w.Reload(), "a second reload does not start while one runs");
        // With game time stopped, even twice the reload time must make no progress.
        h.Clock.TimeScale = 0f;
        h.RunFor(s.ReloadSeconds * 2f);
        Assert.True(w.IsReloading, "a paused game does not reload");
        Assert.Equal(0, w.ammo);

        h.Clock.TimeScale = 1f;
        h.RunFor(s.ReloadSeconds * 0.5f);
        Assert.True(w.IsReloading);
        Assert.False(w.Fire(eye, LayerMask.Everything, h.Random), "no shot while reloading");
        // The two halves add up to one full reload, and 0.05 absorbs frame rounding.
        h.RunFor((s.ReloadSeconds * 0.5f) + 0.05f);

        Assert.False(w.IsReloading);
        Assert.Equal(1, reloads);
        Assert.Equal(s.ClipSize, w.ammo);
        // The clip was at 0, so a whole clip's worth leaves the reserve.
        Assert.Equal(s.ReserveAmmo - s.ClipSize, w.reserveAmmo);
        Assert.False(w.Reload(), "a full clip is not reloaded");
    }

    [Fact]
    public void A_cancelled_or_switched_off_reload_never_fills_the_clip_and_the_next_one_takes_its_full_time()
    {
        using var h = new HeadlessHost(3, frameDelta: Dt);
        var w = WeaponScene.Weapon("assault_AK47", ammo: 5);
        h.Step();
        int reloads = 0;
        w.Reloaded += _ => reloads++;
        float t = w.Stats.ReloadSeconds;

        Assert.True(w.Reload());
        h.RunFor(t * 0.5f);
        w.CancelReload();
        Assert.False(w.IsReloading);
        // Half a reload ran before the cancel, so this passes the moment the old one would have
        // finished.
        h.RunFor(t);
        Assert.Equal(5, w.ammo);
        Assert.Equal(0, reloads);

        Assert.True(w.Reload());
        // Had the cancelled half been credited, the reload would have ended at 0.5 of its time,
        // well before this 0.9.
        h.RunFor(t * 0.9f);
        Assert.True(w.IsReloading, "the new reload runs its own full time, not what was left of the old one");
        h.RunFor((t * 0.1f) + 0.05f);
        Assert.False(w.IsReloading);
        Assert.Equal(1, reloads);
        Assert.Equal(30, w.ammo);

        // Put away mid-reload: it comes back with the clip as it was, free to reload again.
        w.ammo = 5;
        Assert.True(w.Reload());
        w.GameObject.SetActive(false);
        h.RunFor(t * 1.5f);
        w.GameObject.SetActive(true);
        h.Step();
        Assert.False(w.IsReloading);
        Assert.Equal(5, w.ammo);
        Assert.Equal(1, reloads);
        Assert.True(w.Reload());
    }

    [Fact]
    public void Reload_takes_only_what_the_reserve_holds()
    {
        using var h = new HeadlessHost(3, frameDelta: Dt);
        var w = WeaponScene.Weapon("assault_AK47", ammo: 5);
        h.Step();
        // The clip has room for 25 but only 10 are left, so it ends at 5 + 10 = 15 with the
        // reserve at 0.
        w.reserveAmmo = 10;
        Assert.True(w.Reload());
        h.RunFor(w.Stats.ReloadSeconds + 0.05f);
        Assert.Equal(15, w.ammo);
        Assert.Equal(0, w.reserveAmmo);
        w.ammo = 0;
        Assert.False(w.Reload(), "nothing left to load");
    }

    [Fact]
    public void A_shot_damages_the_target_in_front_and_reports_the_impact()
    {
        using var h = new HeadlessHost(11, frameDelta: Dt);
        var eye = WeaponScene.Eye();
        var shooter = new GameObject("shooter");
        var w = WeaponScene.Weapon("pistol_M1911");
        w.owner = shooter;
        var target = WeaponScene.Target(new Vector3(0f, 0f, 10f));
        // A second target at the shooter's back proves that the shot follows the eye's direction
        // and does not simply hurt whatever is near.
        var behind = WeaponScene.Target(new Vector3(0f, 0f, -10f));
        w.BuildModel(eye);
        w.SetSelected(true);
        h.Step();
        var impacts = new List<HitResult>();
        w.Impact += impacts.Add;
        DamageInfo? got = null;
        target.Damaged += d => got = d;

        Assert.True(w.Fire(eye, LayerMask.Everything, h.Random));

        var hit = Assert.Single(impacts);
        Assert.Same(target, hit.Receiver);
        // The impact lies on the near surface of the target, slightly in front of its centre at
        // 10.
        Assert.InRange(hit.Point.Z, 9.7f, 10f);
        Assert.Equal(10_000f - w.Stats.Damage, target.hitPoints, 3);
        Assert.Equal(10_000f, behind.hitPoints);
        Assert.NotNull(got);
        Assert.Same(shooter, got.Value.Attacker);
        Assert.Equal(WeaponClasses.Pistol, got.Value.WeaponClass);
        Assert.Equal(1, w.VisibleTracers);
        Assert.True(w.muzzleFlash!.ActiveSelf);
        // The tracer and the flash are timed effects, so they need frames to go away.
        h.RunFor(0.2f);
        Assert.Equal(0, w.VisibleTracers);
        Assert.False(w.muzzleFlash.ActiveSelf);
    }

    [Fact]
    public void A_miss_reports_no_impact()
    {
        using var h = new HeadlessHost(11, frameDelta: Dt);
        var eye = WeaponScene.Eye();
        var w = WeaponScene.Weapon("sniper_Barrett_M82");
        h.Step();
        int impacts = 0;
        // No target exists in this scene; the shot itself still succeeds, and only the impact
        // event stays silent.
        w.Impact += _ => impacts++;
        Assert.True(w.Fire(eye, LayerMask.Everything, h.Random));
        Assert.Equal(0, impacts);
    }

    [Fact]
    public void A_shotgun_hits_with_every_pellet_spread_apart()
    {
        using var h = new HeadlessHost(5, frameDelta: Dt);
        var eye = WeaponScene.Eye();
        var w = WeaponScene.Weapon("assault_Benelli_Nova");
        var target = WeaponScene.Target(new Vector3(0f, 0f, 5f));
        h.Step();
        var points = new List<Vector3>();
        w.Impact += r => points.Add(r.Point);
        int fired = 0;
        w.Fired += _ => fired++;

        Assert.True(w.Fire(eye, LayerMask.Everything, h.Random));

        var s = w.Stats;
        // One blast counts as one shot and costs one round, however many pellets it sends out.
        Assert.Equal(1, fired);
        Assert.Equal(s.ClipSize - 1, w.ammo);
        Assert.Equal(s.Pellets, points.Count);
        // Each pellet deals the full Damage, so the loss is pellets times damage rather than one
        // damage shared out.
        Assert.Equal(10_000f - (s.Pellets * s.Damage), target.hitPoints, 2);
        // Over half the points must differ; an exact count would fail if two pellets happened to
        // land together.
        Assert.True(points.Distinct().Count() > s.Pellets / 2, "pellets spread over the target");
    }

    [Fact]
    public void The_pellets_of_one_blast_share_a_shot_number_and_the_next_blast_has_another()
    {
        using var h = new HeadlessHost(5, frameDelta: Dt);
        var eye = WeaponScene.Eye();
        var w = WeaponScene.Weapon("assault_Benelli_Nova");
        var rifle = WeaponScene.Weapon("assault_AK47");
        var target = WeaponScene.Target(new Vector3(0f, 0f, 5f));
        h.Step();
        var part = target.GameObject.GetComponentInChildren<HitLocation>()!;
        var shots = new List<int>();
        part.Hit += (_, info) => shots.Add(info.Shot);

        Assert.True(w.Fire(eye, LayerMask.Everything, h.Random));
        h.RunFor(w.Stats.SecondsPerShot + 0.05f);
        Assert.True(w.Fire(eye, LayerMask.Everything, h.Random));
        Assert.True(rifle.Fire(eye, LayerMask.Everything, h.Random));

        int pellets = w.Stats.Pellets;
        // Two blasts of the shotgun plus one rifle bullet. With 8 pellets, for example, that would
        // be 17 hits.
        Assert.Equal((2 * pellets) + 1, shots.Count);
        Assert.DoesNotContain(0, shots);
        // Hits arrive in firing order, so the first group is the first blast and the next group
        // the second.
        Assert.Single(shots.Take(pellets).Distinct());
        Assert.Single(shots.Skip(pellets).Take(pellets).Distinct());
        // Three trigger pulls give three numbers, so two different weapons draw from the same
        // sequence within a game.
        Assert.Equal(3, shots.Distinct().Count());
    }

    [Theory]
    [InlineData("heavy_M134_GAU_17")]
    [InlineData("heavy_IMI_Negev")]
    public void A_heavy_gun_does_not_fire_before_it_has_spun_up(string name)
    {
        using var h = new HeadlessHost(5, frameDelta: Dt);
        var eye = WeaponScene.Eye();
        var w = WeaponScene.Weapon(name);
        h.Step();
        float spin = w.Stats.SpinUpSeconds;
        float? first = null;
        float held = 0f;
        // Only the first shot is recorded; later ones leave the value alone.
        w.Fired += _ => first ??= held;

        while (held < spin + 0.2f)
        {
            w.Spin(true, Dt);
            // Counted before Fire, so the handler above sees a hold time that includes the current
            // frame's spin.
            held += Dt;
            w.Fire(eye, LayerMask.Everything, h.Random);
            h.Step();
        }

        Assert.NotNull(first);
        // The lower bound forgives float error from summing frames, and the upper one allows two
        // frames of delay.
        Assert.InRange(first.Value, spin - 1e-3f, spin + (2f * Dt));

        // Letting go winds it down: the next pull waits for the full spin-up again.
        w.Spin(false, Dt);
        h.RunFor(0.2f);
        w.Spin(true, Dt);
        Assert.False(w.Fire(eye, LayerMask.Everything, h.Random));
        Assert.False(w.IsSpunUp);
    }
}
