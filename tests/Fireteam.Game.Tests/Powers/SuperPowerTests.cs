/*
 * Checks the superpower from readying to refill, first with a plain marker object as the power and
 * then with the thunder storm. InitPlayerSuperPower readies the button, a tap puts the gun away
 * and shows the power's object for its stay, and then the gun returns and the gauge fills until
 * the button works again. Rig builds the level with the button and one power already in place. The
 * gauge moves only as frames run, so the tests step the host and read the controller's state
 * between steps.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using Fireteam.Game.Session;
using Fireteam.Game.Tests.SessionTests;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.PowersTests;

/// <summary>The superpower: readying, use, the gauge's refill, and the thunder storm built for the levels.</summary>
public class SuperPowerTests
{
    /// <summary>The rig with the superpower button and one power, made once the rig's host runs.</summary>
    private static SessionRig Rig(out SuperPowerAttributes power, Func<SuperPowerAttributes>? makePower = null, Func<int, int, Level>? level = null)
    {
        // A lambda cannot assign an out parameter, so the power is caught in a local and handed
        // over once Start has run the set-up.
        SuperPowerAttributes? made = null;
        // Without a level of its own a test gets the Assault mode; one that passes a level runs it
        // in Sniper mode.
        var rig = SessionRig.Create(level == null ? ModeIndex.Assault : ModeIndex.Sniper, 1, level, c =>
        {
            PowersFixture.SuperPowerHud(c);
            made = makePower?.Invoke() ?? PowersFixture.MarkerPower(5f, 2f, false);
            c.superPowers.Add(made);
        }).Start();
        power = made!;
        return rig;
    }

    /// <summary>Runs frames (the level's late update steps the gauge) until the predicate holds.</summary>
    private static bool RunWithGauge(SessionRig rig, Func<bool> until, float seconds)
    {
        float end = rig.Host.Clock.Time + seconds;
        while (rig.Host.Clock.Time < end)
        {
            // Tested before each step, so a condition that already holds costs no frame; the test
            // after the loop covers the last step taken.
            if (until()) return true;
            rig.Host.Step();
        }
        return until();
    }

    [Fact]
    public void Readying_shows_the_button_takes_the_profiles_entry_and_a_tap_before_it_does_nothing()
    {
        using var rig = Rig(out _);
        var c = rig.Controller;
        // Hidden first, so that its showing up below can only come from the readying.
        c.btnSuperPower!.GameObject.SetActive(false);
        // Starting the power before it is readied must be refused, leaving SuperPowerActive false
        // after a frame.
        c.StartCoroutine(c.InitSuperPower());
        rig.Host.Step();
        Assert.False(c.SuperPowerActive);

        c.InitPlayerSuperPower();
        Assert.True(c.btnSuperPower.GameObject.ActiveSelf);
        Assert.Same(c.superPowers[0], c.currentSuperPower);
        Assert.True(c.useSuperPower);
        Assert.Equal(1, c.btnSuperPower.OnClick.ListenerCount);
    }

    [Fact]
    public void A_freezing_power_levels_the_look_locks_it_a_second_later_shows_for_its_stay_then_hands_the_weapon_back_and_refills()
    {
        using var rig = Rig(out var power, () => PowersFixture.MarkerPower(5f, 2f, true));
        var c = rig.Controller;
        var holder = rig.Player.Holder;
        // Even with position 0 (the pistol) carried, the power puts the gun away rather than drawing it.
        holder.weaponBehaviors[0].haveWeapon = true;
        var held = holder.CurrentWeapon;
        Assert.NotNull(held);
        Assert.NotSame(holder.weaponBehaviors[0], held);
        // A tilted look, so that the levelling to 0 can be seen.
        rig.Player.Controller.Pitch = 30f;
        c.InitPlayerSuperPower();

        c.btnSuperPower!.OnClick.Invoke();
        Assert.False(c.btnSuperPower.Interactable);
        rig.Host.Step();
        rig.Host.Step();
        Assert.Equal(0f, rig.Player.Controller.Pitch);
        Assert.True(holder.IsHolstered);
        Assert.Null(holder.CurrentWeapon);
        Assert.Same(held, c.curr_Weapon);
        // Levelling and holstering come at once, but the lock and the power's object wait for the
        // second to pass.
        Assert.False(rig.Player.Controller.LookLocked);
        Assert.False(power.superPower!.ActiveSelf);

        // Tapping again while active changes nothing.
        c.btnSuperPower.OnClick.Invoke();
        rig.Run(1f);
        Assert.True(rig.Player.Controller.LookLocked);
        Assert.True(power.superPower.ActiveSelf);
        // The power shows about 1 s after the tap and stays 5 s, so it ends near 6 s: this check
        // falls at about 5.9 s and the next at about 6.1 s.
        rig.Run(4.9f);
        Assert.True(power.superPower.ActiveSelf);
        rig.Run(0.2f);
        Assert.False(power.superPower.ActiveSelf);
        Assert.False(rig.Player.Controller.LookLocked);
        Assert.Same(held, holder.CurrentWeapon);
        Assert.True(c.isRefilling);
        Assert.False(c.useSuperPower);
        Assert.True(c.img_superPowerFill!.Enabled);
        // Emptied, and the refill has at most just begun (the level's late update steps it each frame).
        Assert.InRange(c.img_superPowerFill.FillAmount, 0f, 0.1f);
        // The gauge is aimed at full while its fill is still close to zero.
        Assert.Equal(1f, c.targetValue);
    }

    /// <summary>Holds the trigger and presses a switch key when asked.</summary>
    private sealed class Hands : IPlayerInputSource
    {
        public bool Fire;
        public int Slot, Step;

        public void Fill(PlayerInput input, EngineHost host)
        {
            input.FireHeld = Fire;
            input.FirePressed = Fire;
            input.WeaponSlot = Slot;
            input.WeaponStep = Step;
            // Slot and step are cleared once read, so each request lasts a single frame, while
            // Fire stays on until the test changes it.
            Slot = Step = 0;
        }
    }

    [Theory]
    [InlineData("slot key")]
    [InlineData("step key")]
    [InlineData("weapon button")]
    public void The_power_puts_the_gun_away_so_nothing_fires_through_it_and_hands_the_same_gun_back(string reach)
    {
        using var rig = Rig(out var power, () => PowersFixture.MarkerPower(3f, 0.5f, false));
        var c = rig.Controller;
        var holder = rig.Player.Holder;
        var hands = new Hands();
        rig.Player.Controller.InputSource = hands;
        var held = holder.CurrentWeapon!;
        int fired = 0;
        // Shots are counted on all the holder's weapons, since a switch key might draw a different
        // gun from the one put away.
        foreach (var w in holder.weaponBehaviors) w.Fired += _ => fired++;
        c.InitPlayerSuperPower();

        c.btnSuperPower!.OnClick.Invoke();
        rig.Run(1f);
        Assert.True(power.superPower!.ActiveSelf);
        Assert.Null(holder.CurrentWeapon);
        hands.Fire = true;
        if (reach == "slot key") hands.Slot = 1;
        else if (reach == "step key") hands.Step = 1;
        else c.SwitchWeapon(holder.IndexOfSlot(0));
        // 1 + 1.5 = 2.5 s into a stay of 3 s, so the power is still on; the next second takes it
        // past the end.
        rig.Run(1.5f);
        Assert.Equal(0, fired);
        Assert.Null(holder.CurrentWeapon);

        rig.Run(1f);
        Assert.False(power.superPower.ActiveSelf);
        // Allows for the time the holder needs to draw the gun again. The trigger is still held,
        // so shots should follow.
        rig.Run(holder.switchSeconds + 0.2f);
        Assert.Same(held, holder.CurrentWeapon);
        Assert.False(holder.IsHolstered);
        Assert.True(fired > 0, "the gun handed back fires");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void The_gauge_smooths_towards_full_and_the_button_works_again_once_it_passes_95_percent(float refill)
    {
        using var rig = Rig(out _, () => PowersFixture.MarkerPower(0.5f, refill, false));
        var c = rig.Controller;
        c.InitPlayerSuperPower();
        c.btnSuperPower!.OnClick.Invoke();
        // Returns on the frame the refill begins, after the 0.5 s stay, so the time taken next
        // measures the refill alone.
        Assert.True(RunWithGauge(rig, () => c.isRefilling, 2f));
        float started = rig.Host.Clock.Time;

        float last = 0f;
        bool rising = true;
        Assert.True(RunWithGauge(rig, () =>
        {
            // Leaves before recording the fill, because finishing sets the gauge to 1; last
            // therefore keeps the final value below 95 %.
            if (!c.isRefilling) return true;
            rising &= c.img_superPowerFill!.FillAmount >= last;
            last = c.img_superPowerFill.FillAmount;
            Assert.False(c.useSuperPower);
            Assert.False(c.btnSuperPower.Interactable);
            return false;
        }, 10f * refill + 1f));
        Assert.True(rising, "the gauge never drops while filling");
        Assert.True(last is > 0.9f and < 0.95f, $"last fill before ready {last}");
        // A critically damped fill reaches 95 % after about 2.37 of its smoothing times.
        Assert.InRange(rig.Host.Clock.Time - started, 2.1f * refill, 2.6f * refill + 0.1f);
        Assert.True(c.useSuperPower);
        Assert.True(c.btnSuperPower.Interactable);
        Assert.Equal(1f, c.img_superPowerFill!.FillAmount);
        Assert.False(c.img_superPowerFill.Enabled);

        // Ready means usable: a second tap starts the power again.
        c.btnSuperPower.OnClick.Invoke();
        rig.Host.Step();
        Assert.True(c.SuperPowerActive);
    }

    [Fact]
    public void The_thunder_storm_strikes_the_nearest_enemy_in_range_and_shields_the_player_while_it_lasts()
    {
        using var rig = Rig(out var power, () => SessionPrefabs.ThunderStorm(SoundBank.Get(EngineHost.Current)), (_, _) => PowersFixture.Standing(new Vector3(0f, 0f, 12f), new Vector3(0f, 0f, 25f), new Vector3(0f, 0f, -58f)));
        var c = rig.Controller;
        c.OnNoBooster();
        rig.Host.Step();
        // Sorting by Z gives -58, 12, 25, so the far soldier behind the player comes first and the
        // nearest sits in the middle.
        var enemies = rig.LiveEnemies().OrderBy(e => e.Transform.Position.Z).ToList();
        var far = enemies[0];
        var second = enemies[2];
        var nearest = enemies[1];
        Assert.Equal(12f, nearest.Transform.Position.Z, 1);
        // Cleared here so that the storm's shield shows as a change, and its end as a return to
        // false.
        rig.Player.Health.invulnerable = false;

        c.InitPlayerSuperPower();
        c.btnSuperPower!.OnClick.Invoke();
        rig.Host.Step();
        rig.Host.Step();
        var storm = power.superPower!.GetComponent<ThunderStormPower>()!;
        Assert.True(power.superPower.ActiveSelf);
        Assert.True(rig.Player.Health.invulnerable);
        // The first strike falls as the storm appears, without waiting for an interval.
        Assert.Equal(1, storm.Strikes);
        Assert.Same(nearest, storm.LastTarget);
        Assert.True(storm.bolt!.GameObject.ActiveSelf);

        rig.Run(2f);
        Assert.True(nearest.die);
        Assert.True(second.die, "the next nearest is struck once the first is down");
        Assert.Equal(far.Receiver!.initialHitPoints, far.Receiver.hitPoints);
        // 2 + 4.1 = 6.1 s after the first strike the storm must be over, and the soldier at 58 m
        // must still be unhurt.
        rig.Run(4.1f);
        Assert.False(power.superPower.ActiveSelf);
        Assert.False(rig.Player.Health.invulnerable);
        Assert.Equal(far.Receiver.initialHitPoints, far.Receiver.hitPoints);
    }

    [Fact]
    public void The_scene_readies_the_power_five_seconds_into_the_level_with_one_tap_handler()
    {
        PowerPrefabs? prefabs = null;
        using var rig = SessionRig.Create(ModeIndex.Assault, 1, setup: c =>
        {
            PowersFixture.SuperPowerHud(c);
            // The button must exist by now, because it is passed to the powers as they are built.
            prefabs = SessionPrefabs.Powers(SoundBank.Get(EngineHost.Current), c.btnSuperPower);
            c.superPowers = prefabs.superPowers;
        }).Start();
        var c = rig.Controller;
        Assert.False(c.btnSuperPower!.GameObject.ActiveSelf);
        Assert.False(c.useSuperPower);
        // 4.8 s and then 5.1 s bracket the five-second mark.
        rig.Run(4.8f);
        Assert.False(c.btnSuperPower.GameObject.ActiveSelf);
        rig.Run(0.3f);
        Assert.True(c.btnSuperPower.GameObject.ActiveSelf);
        Assert.True(c.useSuperPower);
        Assert.Equal("ThunderStorm", c.currentSuperPower!.name);
        Assert.Equal(1, c.btnSuperPower.OnClick.ListenerCount);
        // Switching the unlock object off and on enables it again, which must not add a second
        // handler, or one tap would be handled twice.
        prefabs!.superPowerUnlock.GameObject.SetActive(false);
        prefabs.superPowerUnlock.GameObject.SetActive(true);
        Assert.Equal(1, c.btnSuperPower.OnClick.ListenerCount);
    }
}
