using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Weapons;

/// <summary>Presses played from a test: set the fields, step the host; presses last one frame.</summary>
internal sealed class WeaponInput : IPlayerInputSource
{
    public bool FireHeld, Fire, Zoom, Reload, Grenade;
    public int Slot, Step;

    public void Fill(PlayerInput input, EngineHost host)
    {
        input.FireHeld = FireHeld;
        input.FirePressed = Fire;
        input.ZoomPressed = Zoom;
        input.ReloadPressed = Reload;
        input.GrenadePressed = Grenade;
        input.WeaponSlot = Slot;
        input.WeaponStep = Step;
        Fire = Zoom = Reload = Grenade = false;
        Slot = Step = 0;
    }
}

/// <summary>Builders for weapon scenes: an eye looking down +Z, a loose weapon, a target, a floor, an armed player.</summary>
internal static class WeaponScene
{
    public const int TargetLayer = 9;
    public const int PlayerLayer = 10;

    public static Transform Eye(float height = 1f)
    {
        var eye = new GameObject("eye");
        eye.Transform.Position = new Vector3(0f, height, 0f);
        return eye.Transform;
    }

    public static WeaponBehavior Weapon(string name, int? ammo = null)
    {
        var go = new GameObject(name);
        return go.AddComponent<WeaponBehavior>(w =>
        {
            w.weaponName = name;
            if (ammo.HasValue) w.ammo = ammo.Value;
        });
    }

    /// <summary>A wide wall-like target at <paramref name="at"/> (3 × 3 m, centre 1 m up) that takes every hit on its health.</summary>
    public static DamageReceiver Target(Vector3 at, float hp = 10_000f)
    {
        var root = new GameObject("target");
        root.Transform.Position = at;
        var receiver = root.AddComponent<DamageReceiver>(r => r.hitPoints = hp);
        var body = new GameObject("body", root.Transform) { Layer = TargetLayer };
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(3f, 3f, 0.4f));
        body.AddComponent<HitLocation>();
        return receiver;
    }

    public static void Floor()
    {
        var floor = new GameObject("floor") { Layer = 8 };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
    }

    /// <summary>A player on a floor with a holder carrying <paramref name="loadout"/>, started and settled.</summary>
    public static WeaponHolder Player(HeadlessHost h, out WeaponInput input, params string[] loadout)
    {
        Floor();
        var go = new GameObject("player") { Layer = PlayerLayer };
        go.Transform.Position = new Vector3(0f, 0.02f, 0f);
        var script = new WeaponInput();
        go.AddComponent<FirstPersonController>(c => c.InputSource = script);
        var holder = go.AddComponent<WeaponHolder>();
        foreach (var name in loadout) holder.AddWeapon(name);
        input = script;
        h.RunFrames(5);
        return holder;
    }
}
