/*
 * Tests the weapon holder through a full player: WeaponScene.Player supplies the guns and a
 * scripted input, the tests set its keys and step the host, and the holder passes the presses on
 * to the current weapon. Some steps call Holster or SelectWeapon directly, where the instant flag
 * skips the raise and lower animation. Much of the checking concerns agreement between four things
 * that change at different moments: the current weapon, the visible model, the camera's field of
 * view and the reload or scope state.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Weapons;

public class WeaponHolderTests
{
    [Fact]
    public void Zoom_press_toggles_a_sniper_scope_and_the_field_of_view()
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, "sniper_Blaser_R93", "assault_M4");
        var fpc = holder.controller!;
        float baseFov = fpc.FieldOfView;
        var sniper = holder.CurrentWeapon!;
        Assert.Equal("sniper_Blaser_R93", sniper.weaponName);
        var scopes = new List<bool>();
        // Listening on all guns, not just the sniper, lets the later check catch a scope event
        // from the rifle too.
        foreach (var w in holder.weaponBehaviors) w.ScopeChanged += scopes.Add;

        input.Zoom = true;
        h.Step();
        Assert.True(sniper.IsZoomed);
        Assert.Equal(sniper.ZoomFov, fpc.FieldOfView, 3);
        Assert.False(sniper.model!.ActiveSelf, "the scope overlay replaces the model");

        input.Zoom = true;
        h.Step();
        Assert.False(sniper.IsZoomed);
        Assert.Equal(baseFov, fpc.FieldOfView, 3);
        Assert.Equal([true, false], scopes);

        // A rifle without a scope ignores the zoom press.
        Assert.True(holder.SelectWeapon(1, true, true));
        input.Zoom = true;
        h.Step();
        Assert.False(holder.CurrentWeapon!.IsZoomed);
        // Still the two events from the sniper, so selecting the rifle and pressing zoom raised
        // none.
        Assert.Equal(2, scopes.Count);
        Assert.Equal(baseFov, fpc.FieldOfView, 3);
    }

    [Fact]
    public void Switching_away_drops_the_scope()
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, "sniper_Barrett_M82", "pistol_M1911");
        input.Zoom = true;
        h.Step();
        Assert.True(holder.CurrentWeapon!.IsZoomed);
        Assert.True(holder.SelectWeapon(1, true, true));
        // The scope state belongs to the weapon left behind, so it must be cleared there as well
        // as in the camera.
        Assert.False(holder.weaponBehaviors[0].IsZoomed);
        Assert.Equal(holder.BaseFieldOfView, holder.controller!.FieldOfView, 3);
    }

    /// <summary>
    /// The cases cross both ways of putting the gun away with both ways of asking for another one.
    /// </summary>
    [Theory]
    [InlineData(false, "slot")]
    [InlineData(false, "step")]
    [InlineData(true, "slot")]
    [InlineData(true, "step")]
    public void A_holstered_gun_is_out_of_hand_and_out_of_reach_of_the_keys_until_it_is_selected_again(bool instant, string key)
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, "assault_M4", "pistol_M1911");
        var rifle = holder.CurrentWeapon!;
        int fired = 0;
        foreach (var w in holder.weaponBehaviors) w.Fired += _ => fired++;

        holder.Holster(instant);
        Assert.True(holder.IsHolstered);
        Assert.Null(holder.CurrentWeapon);
        Assert.Equal(-1, holder.CurrentIndex);
        // An instant holster hides the model at once; an animated one leaves it visible while it
        // goes down, although the holder already reports no current weapon.
        Assert.Equal(!instant, rifle.model!.ActiveSelf);
        h.RunFor(holder.switchSeconds);
        Assert.False(rifle.model.ActiveSelf, "the gun is out of view once put away");
        // Lowering moves the model, so it has to be back at its held position or the next raise
        // would start from the wrong place.
        Assert.Equal(WeaponModels.HeldPosition, rifle.model.Transform.LocalPosition);

        // Fire stays held from here to the end, which also proves at the bottom that the gun
        // resumes once selected.
        input.FireHeld = true;
        if (key == "slot") input.Slot = 2;
        else input.Step = 1;
        h.RunFor(0.5f);
        Assert.Equal(0, fired);
        Assert.Null(holder.CurrentWeapon);
        // The requested pistol must not appear either; number and step keys do nothing while
        // holstered.
        Assert.False(holder.weaponBehaviors[1].model!.ActiveSelf);

        Assert.True(holder.SelectWeapon(0, false, true));
        Assert.False(holder.IsHolstered);
        // Extra time after the switch leaves room for the held trigger to fire.
        h.RunFor(holder.switchSeconds + 0.3f);
        Assert.Same(rifle, holder.CurrentWeapon);
        Assert.True(rifle.model.ActiveSelf);
        Assert.True(fired > 0, "the gun fires again once back in hand");
    }

    [Fact]
    public void Holstering_drops_a_reload_and_the_scope_and_a_weapon_taken_while_it_goes_down_hides_it()
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, "sniper_Barrett_M82", "pistol_M1911");
        var sniper = holder.CurrentWeapon!;
        // One round in the clip lets a reload start and makes a wrongly completed one show up as a
        // changed count.
        sniper.ammo = 1;
        Assert.True(sniper.Reload());
        holder.Holster(instant: true);
        Assert.False(sniper.IsReloading);
        // Running past the full reload time shows that the reload was dropped and not merely
        // hidden.
        h.RunFor(sniper.Stats.ReloadSeconds + 0.1f);
        Assert.Equal(1, sniper.ammo);

        Assert.True(holder.SelectWeapon(0, true, true));
        input.Zoom = true;
        h.Step();
        Assert.True(sniper.IsZoomed);
        // The default holster is animated, so the model is still on screen one frame later when
        // the pistol is taken.
        holder.Holster();
        Assert.False(sniper.IsZoomed);
        Assert.Equal(holder.BaseFieldOfView, holder.controller!.FieldOfView, 3);

        h.Step();
        Assert.True(sniper.model!.ActiveSelf);
        Assert.True(holder.SelectWeapon(1, true, true));
        Assert.False(sniper.model.ActiveSelf, "the gun going down leaves when another comes up");
        Assert.True(holder.weaponBehaviors[1].model!.ActiveSelf);
        // The interrupted lowering would have ended within this time; it must not bring the sniper
        // back.
        h.RunFor(holder.switchSeconds);
        Assert.False(sniper.model.ActiveSelf);
    }

    [Fact]
    public void SelectWeapon_switches_the_active_model()
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, "pistol_M1911", "assault_AK47", "heavy_IMI_Negev");
        var pistol = holder.weaponBehaviors[holder.GetWeaponIndex("pistol_M1911")];
        var rifle = holder.weaponBehaviors[holder.GetWeaponIndex("assault_AK47")];
        var heavy = holder.weaponBehaviors[holder.GetWeaponIndex("heavy_IMI_Negev")];
        // A name that is not carried yields the list's count, not -1, so callers must compare
        // before indexing.
        Assert.Equal(holder.weaponBehaviors.Count, holder.GetWeaponIndex("assault_M4"));
        Assert.Same(pistol, holder.CurrentWeapon);
        Assert.True(pistol.model!.ActiveSelf);
        Assert.False(rifle.model!.ActiveSelf);
        // The held model hangs from the camera and therefore follows the player's view.
        Assert.Same(holder.controller!.Camera.Transform, pistol.model.Transform.Parent);

        Assert.True(holder.SelectWeapon(1, instant: true, silent: true));
        Assert.Same(rifle, holder.CurrentWeapon);
        Assert.True(rifle.model.ActiveSelf);
        Assert.False(pistol.model.ActiveSelf);

        // The animated switch: the old gun goes down first, then the new one comes up.
        input.Slot = 3;
        h.Step();
        Assert.True(holder.IsSwitching);
        // The new gun becomes current at once, while its model stays hidden until the old one is
        // down.
        Assert.Same(heavy, holder.CurrentWeapon);
        h.RunFor(0.1f);
        Assert.False(heavy.model!.ActiveSelf);
        // Together with the earlier step and 0.1 seconds, this covers the whole switch.
        h.RunFor(0.35f);
        Assert.False(holder.IsSwitching);
        Assert.True(heavy.model.ActiveSelf);
        Assert.False(rifle.model.ActiveSelf);
        Assert.Equal(WeaponModels.HeldPosition, heavy.model.Transform.LocalPosition);

        // Stepping forward from the last of three guns wraps round to the first.
        input.Step = 1;
        h.RunFor(0.5f);
        Assert.Same(pistol, holder.CurrentWeapon);

        rifle.haveWeapon = false;
        Assert.False(holder.SelectWeapon(1, true, true), "a weapon not owned cannot be selected");
        // An index beyond the list is refused with false, not an exception, and the current weapon
        // stays.
        Assert.False(holder.SelectWeapon(7, true, true));
        Assert.Same(pistol, holder.CurrentWeapon);
    }

    [Fact]
    public void Switching_holstering_and_hit_markers_allocate_nothing()
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, "assault_M4", "pistol_M1911");
        holder.controller!.crosshair = CrosshairController.Create(GameObject.CreateUI("hud").AddComponent<Canvas>().Transform);
        holder.audioSource = holder.GameObject.AddComponent<AudioSource>();
        holder.hitSound = new AudioClip("hit", new float[441], 44100, 1);
        WeaponScene.Target(new Vector3(0f, 0f, 6f));
        // One full cycle of switching by key, holstering, drawing and firing at the target. It
        // must end in the state it began in, so that repeated rounds do the same work.
        void Round()
        {
            input.Slot = 2;
            h.RunFor(holder.switchSeconds + 0.1f);
            holder.Holster();
            h.RunFor(holder.switchSeconds);
            Assert.True(holder.SelectWeapon(0, false, true));
            input.FireHeld = true;
            h.RunFor(holder.switchSeconds + 0.3f);
            input.FireHeld = false;
            // Refilling the clip keeps the rounds from running it dry and starting a reload.
            holder.CurrentWeapon!.ammo = holder.CurrentWeapon.Stats.ClipSize;
        }

        // Two unmeasured rounds take the one-time costs, such as JIT compilation and buffers
        // growing to size, out of the measurement.
        Round();
        Round();
        // The counter covers this thread only, so other tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without a hit the marker code would not have run, and a count of zero would prove
        // nothing about it.
        Assert.True(holder.controller.crosshair.IsHitMarkerShown, "the rounds did hit");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Positions_index_the_weapon_list_while_number_keys_follow_the_switch_order()
    {
        using var h = new HeadlessHost(1);
        // The pouch first: position 0 cannot be held, so the holder starts on the first gun it can hold.
        var holder = WeaponScene.Player(h, out var input, WeaponHolder.GrenadeName, "pistol_M1911", "assault_AK47");
        // The switch order holds list indexes and leaves out the pouch at 0, so the pistol has
        // index 1 but position 0.
        Assert.Equal([1, 2], holder.weaponOrder);
        Assert.Equal((1, 0), (holder.CurrentIndex, holder.CurrentPosition));
        Assert.False(holder.SelectWeapon(0, true, true), "the grenade pouch is thrown, never held");

        // The argument is a list index: 2 is the rifle, which sits at position 1 in the switch
        // order.
        Assert.True(holder.SelectWeapon(2, true, true));
        Assert.Equal("assault_AK47", holder.CurrentWeapon!.weaponName);
        Assert.Equal(1, holder.CurrentPosition);

        // Keys are numbered from one, so key 1 is position 0, the pistol.
        input.Slot = 1;
        h.RunFor(0.5f);
        Assert.Equal("pistol_M1911", holder.CurrentWeapon!.weaponName);
        // Stepping back from the first gun wraps to the last.
        input.Step = -1;
        h.RunFor(0.5f);
        Assert.Equal("assault_AK47", holder.CurrentWeapon!.weaponName);

        // Keys count only the guns carried: with the pistol gone, key 1 is the rifle.
        holder.weaponBehaviors[1].haveWeapon = false;
        // IndexOfSlot counts from zero and returns a list index: slot 0 now gives 2, and slot 1
        // gives -1 because only one gun is left.
        Assert.Equal(2, holder.IndexOfSlot(0));
        Assert.Equal(-1, holder.IndexOfSlot(1));
    }

    [Fact]
    public void Holding_fire_shoots_through_the_player_input_with_recoil_and_muzzle_flash()
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, "assault_M4");
        var target = WeaponScene.Target(new Vector3(0f, 0f, 8f));
        var rifle = holder.CurrentWeapon!;
        h.Step();
        int fired = 0;
        rifle.Fired += _ => fired++;

        input.FireHeld = true;
        h.Step();
        // The first shot comes in the same frame as the press, with flash and recoil already
        // applied.
        Assert.Equal(1, fired);
        Assert.True(rifle.muzzleFlash!.ActiveSelf);
        Assert.True(holder.controller!.Recoil > 0f);
        h.RunFor(0.5f);
        input.FireHeld = false;
        // After release, the remaining flash and tracers get time to expire before they are
        // checked.
        h.RunFor(0.2f);

        // A range rather than an exact count, because shots fall on frame boundaries.
        Assert.InRange(fired, 5, 8);
        Assert.True(target.hitPoints < 10_000f);
        Assert.False(rifle.muzzleFlash.ActiveSelf, "the flash is short-lived");
        Assert.Equal(0, rifle.VisibleTracers);
    }

    [Theory]
    [InlineData("assault_M4", true, 90, true)]
    [InlineData("assault_M4", true, 0, false)]
    [InlineData("pistol_M1911", false, 21, true)]
    [InlineData("pistol_M1911", false, 0, false)]
    [InlineData("heavy_IMI_Negev", true, 200, true)]
    public void A_trigger_held_on_an_empty_clip_reloads_by_itself_while_the_reserve_lasts(string name, bool hold, int reserve, bool reloads)
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, name);
        var w = holder.CurrentWeapon!;
        w.ammo = 0;
        w.reserveAmmo = reserve;
        int empties = 0;
        w.Empty += _ => empties++;

        // An empty gun left alone waits for the player.
        h.RunFor(0.5f);
        Assert.False(w.IsReloading);

        // Exactly one of the two inputs is set: a held trigger for the automatic guns, a single
        // press for the pistol.
        input.FireHeld = hold;
        input.Fire = !hold;
        h.Step();
        Assert.Equal(reloads, w.IsReloading);
        h.RunFor(w.Stats.ReloadSeconds + 0.2f);
        input.FireHeld = false;

        // One reload's worth left the reserve, and a held trigger goes on firing from the new clip.
        Assert.Equal(reloads ? reserve - Math.Min(w.Stats.ClipSize, reserve) : 0, w.reserveAmmo);
        Assert.Equal(reloads, w.ammo > 0);
        if (!reloads) Assert.True(empties > 0, "a gun with nothing left only clicks");
    }

    /// <summary>What a shot from the holder's gun meets.</summary>
    public enum Struck
    {
        Soldier,
        /// <summary>
        /// The target gets 1 hit point, so the first bullet kills it.
        /// </summary>
        SoldierKilled,
        Wall,
        /// <summary>
        /// Killed before the shot, so there is nobody left to hurt.
        /// </summary>
        DeadBody,
        /// <summary>
        /// Alive, but refuses damage whose attacker is the player.
        /// </summary>
        Friend,
    }

    [Theory]
    [InlineData("assault_M4", Struck.Soldier, true)]
    [InlineData("assault_M4", Struck.SoldierKilled, true)]
    [InlineData("assault_Benelli_Nova", Struck.Soldier, true)]
    [InlineData("assault_M4", Struck.Wall, false)]
    [InlineData("assault_M4", Struck.DeadBody, false)]
    [InlineData("assault_Benelli_Nova", Struck.Friend, false)]
    public void A_shot_that_hurts_someone_marks_the_crosshair_and_sounds_once(string gun, Struck struck, bool marks)
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, gun);
        var crosshair = CrosshairController.Create(GameObject.CreateUI("hud").AddComponent<Canvas>().Transform);
        holder.controller!.crosshair = crosshair;
        holder.audioSource = holder.GameObject.AddComponent<AudioSource>();
        holder.hitSound = new AudioClip("hit", new float[4410], 44100, 1);
        var target = WeaponScene.Target(new Vector3(0f, 0f, 6f), hp: struck == Struck.SoldierKilled ? 1f : 10_000f);
        // This destroys the damageable component and not its GameObject, so the shot meets an
        // object that cannot be hurt.
        if (struck == Struck.Wall) Objects.Destroy(target);
        if (struck == Struck.DeadBody) target.Kill();
        if (struck == Struck.Friend) target.AcceptDamage = info => !ReferenceEquals(info.Attacker, holder.GameObject);
        h.Step();
        var landed = new List<HitResult>();
        holder.HitLanded += landed.Add;

        // Both the press and the hold are set, so the gun fires whichever of them its trigger
        // reads.
        input.Fire = true;
        input.FireHeld = true;
        h.Step();
        input.FireHeld = false;

        Assert.Equal(marks, crosshair.IsHitMarkerShown);
        Assert.Equal(struck == Struck.SoldierKilled, crosshair.HitMarkerShowsKill);
        // The sound plays once per shot, not per pellet: a shotgun blast that lands every pellet
        // still gives one voice.
        Assert.Equal(marks ? 1 : 0, h.GetSystem<AudioSystem>().Voices.Count(v => v.Clip == holder.hitSound));
        Assert.Equal(marks, landed.Count > 0);
        // A killed target counts one landed hit; otherwise every pellet counts.
        if (marks) Assert.Equal(struck == Struck.SoldierKilled ? 1 : holder.CurrentWeapon!.Stats.Pellets, landed.Count);
        h.RunFor(crosshair.hitMarkerSeconds + 0.1f);
        Assert.False(crosshair.IsHitMarkerShown);
    }

    [Fact]
    public void Reload_and_grenade_presses_reach_the_weapons()
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, "pistol_M1911", WeaponHolder.GrenadeName);
        var pistol = holder.CurrentWeapon!;
        // The pouch is carried but takes no place in the switch order, so only the pistol is
        // listed.
        Assert.Single(holder.weaponOrder);
        holder.Grenades!.ammo = 2;
        var left = new List<int>();
        holder.GrenadeThrown += left.Add;
        int reloads = 0;
        pistol.Reloaded += _ => reloads++;

        input.Fire = true;
        h.Step();
        Assert.Equal(pistol.Stats.ClipSize - 1, pistol.ammo);
        // Both presses arrive in one frame, and the reload must not block the throw: the pouch
        // goes from 2 to 1 while the pistol reloads.
        input.Reload = true;
        input.Grenade = true;
        h.Step();
        Assert.True(pistol.IsReloading);
        Assert.Equal([1], left);
        h.RunFor(pistol.Stats.ReloadSeconds + 0.1f);
        Assert.Equal(1, reloads);
        Assert.Equal(pistol.Stats.ClipSize, pistol.ammo);
    }
}
