using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

// Arming the player from the weapon list and the profile, and taking weapons in hand.
public sealed partial class GamePlayController
{
    private bool _holderHooked;

    // The grenade pouch, found once when the weapons are handed over.
    private WeaponBehavior? _grenadePouch;

    /// <summary>
    /// The player's weapons: each takes the class and display name of its entry in the hand-over
    /// weapon list (a weapon without an entry keeps its own). The grenade pouch loads the stored
    /// grenade count whenever it is switched on, follows it while on (<see cref="FollowStoredGrenades"/>)
    /// and writes back what is left after each throw.
    /// </summary>
    public void SetWeapons(List<WeaponBehavior> list)
    {
        weaponBehaviours = list;
        var catalogue = GameConfiguration.gameWeapons;
        foreach (var w in list)
        {
            var key = KeyOf(w);
            foreach (var entry in catalogue)
            {
                if (entry.weaponKey != key) continue;
                w.InitWeaponStats((int)entry.type, entry.WeaponName);
                break;
            }
            if (key == GameWeapons.misc_Grenades)
            {
                w.LoadAmmoOnEnable = StoredGrenades;
                _grenadePouch = w;
            }
            w.Impact -= OnPlayerBulletImpact;
            w.Impact += OnPlayerBulletImpact;
        }
        HookHolder();
    }

    private void HookHolder()
    {
        if (_holderHooked || fps == null) return;
        _holderHooked = true;
        fps.Holder.WeaponChanged += SetCurrentWeapon;
        fps.Holder.GrenadeThrown += left => GameConfiguration.SetintegerGameValue(GameConfiguration.gameGrenade, left);
    }

    private static int StoredGrenades(WeaponBehavior _) => GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameGrenade);

    /// <summary>
    /// The pouch holds what the profile holds: grenades credited in play (the booster video, a
    /// drop) are in hand as soon as they show on the HUD, so the next throw writes back the right
    /// count rather than the pouch's older one.
    /// </summary>
    private void FollowStoredGrenades()
    {
        var pouch = _grenadePouch;
        if (pouch == null || !pouch.IsAlive) return;
        int stored = Math.Max(0, StoredGrenades(pouch));
        if (pouch.ammo != stored) pouch.ammo = stored;
    }

    public void SetCurrentWeapon(WeaponBehavior weapon) => curr_Weapon = weapon;

    /// <summary>
    /// Carries the owned weapons of <paramref name="weaponClass"/> and the grenades, nothing else;
    /// the weapon equipped in the store becomes current when it is one of them, else the last owned
    /// weapon of the class in list order. A player who owns none of
    /// the class (a fresh profile has no sniper rifle) is given the class's free weapons first, as
    /// the store would give them, so every level can be played.
    /// </summary>
    public void InitPlayerWeapons(WeaponType weaponClass)
    {
        if (isTestMode) return;
        if (!OwnsAnyOfClass(weaponClass)) GrantFreeWeapons(weaponClass);
        for (int i = 0; i < weaponBehaviours.Count; i++)
        {
            var w = weaponBehaviours[i];
            if (w.type == (int)weaponClass)
            {
                bool owned = IsOwned(w.name);
                w.haveWeapon = owned;
                if (owned)
                {
                    curr_Weapon = w;
                    if (fps != null) fps.Holder.firstWeapon = i;
                }
            }
            else if (KeyOf(w) == GameWeapons.misc_Grenades)
            {
                w.haveWeapon = true;
                w.ammo = StoredGrenades(w);
            }
            else
            {
                w.haveWeapon = false;
            }
        }
        TakeEquipped(weaponClass);
        if (curr_Weapon != null) Log.Info($"GamePlayController: armed with {curr_Weapon.name.Trim()} ({curr_Weapon.weaponName})");
    }

    /// <summary>The store's equipped weapon goes in hand first when the player carries it in this session.</summary>
    private void TakeEquipped(WeaponType weaponClass)
    {
        var list = GameConfiguration.gameWeapons;
        int equipped = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSelectedWeapon);
        if ((uint)equipped >= (uint)list.Length) return;
        var entry = list[equipped];
        if (entry.type != weaponClass) return;
        for (int i = 0; i < weaponBehaviours.Count; i++)
        {
            var w = weaponBehaviours[i];
            if (KeyOf(w) != entry.weaponKey || !w.haveWeapon) continue;
            curr_Weapon = w;
            if (fps != null) fps.Holder.firstWeapon = i;
            return;
        }
    }

    /// <summary>Owned means the profile holds exactly 1 under the weapon's display name.</summary>
    public static bool IsOwned(string weaponName) =>
        weaponName.Length > 0 && GameConfiguration.GetGameIntegerGameValue(weaponName) == 1;

    private bool OwnsAnyOfClass(WeaponType weaponClass)
    {
        foreach (var w in weaponBehaviours)
            if (w.type == (int)weaponClass && IsOwned(w.name)) return true;
        return false;
    }

    /// <summary>Marks every free weapon of the class in the weapon list as owned.</summary>
    private static void GrantFreeWeapons(WeaponType weaponClass)
    {
        foreach (var entry in GameConfiguration.gameWeapons)
        {
            if (entry.type != weaponClass || entry.purchasingAttributes.purchaseType != PurchaseType.Free) continue;
            GameConfiguration.SetintegerGameValue(entry.WeaponName, 1);
            Log.Info($"GamePlayController: no {weaponClass} weapon owned, the free {entry.WeaponName.Trim()} is given.");
        }
    }

    /// <summary>Carries the weapon with <paramref name="key"/> and takes it in hand.</summary>
    public void GiveWeapon(GameWeapons key)
    {
        if (fps == null) return;
        GiveWeapon(fps.Holder.GetWeaponIndex(key.ToString()));
    }

    /// <summary>Carries the weapon at <paramref name="position"/> of the weapon list and takes it in hand.</summary>
    public void GiveWeapon(int position)
    {
        if (fps == null) return;
        var list = fps.Holder.weaponBehaviors;
        if ((uint)position < (uint)list.Count) list[position].haveWeapon = true;
        fps.Holder.SelectWeapon(position, false, false);
    }

    /// <summary>Takes a carried weapon in hand (the weapon buttons); not while the superpower has the gun put away.</summary>
    public void SwitchWeapon(int position)
    {
        if (fps == null || _superPowerActive) return;
        fps.Holder.SelectWeapon(position, false, false);
    }

    /// <summary>The key of a kit weapon: its catalog name is the key's name; <see cref="GameWeapons.none"/> for any other.</summary>
    public static GameWeapons KeyOf(WeaponBehavior weapon) =>
        Enum.TryParse<GameWeapons>(weapon.weaponName, out var key) && Enum.IsDefined(key) ? key : GameWeapons.none;
}
