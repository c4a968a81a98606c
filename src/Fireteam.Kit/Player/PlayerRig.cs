using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The player character put together: the controller (capsule, look, camera), health, the weapon
/// holder with a loadout, and the voice the guns and boots speak through. One call builds what the
/// sandbox, the benches and the level scenes all want, so they cannot drift apart.
/// </summary>
public sealed class PlayerRig : Behaviour
{
    public const string PlayerTag = "Player";

    public FirstPersonController Controller { get; private set; } = null!;
    public PlayerHealth Health { get; private set; } = null!;
    public WeaponHolder Holder { get; private set; } = null!;
    public AudioSource Voice { get; private set; } = null!;

    /// <summary>The player's eyes, there from the moment the rig is built (scene builders hang things on it).</summary>
    public Camera Eye { get; private set; } = null!;

    /// <summary>
    /// Builds the player at <paramref name="position"/> facing <paramref name="yawDegrees"/>, carrying
    /// <paramref name="weapons"/> (catalog names; "misc_Grenades" adds the grenade pouch) and registers
    /// it as the soldiers' player. The first non-grenade weapon is drawn.
    /// </summary>
    public static PlayerRig Create(Vector3 position, float yawDegrees, IReadOnlyList<string> weapons, float hitPoints = 100f)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        var go = new GameObject("Player") { Tag = PlayerTag, Layer = NpcTemplates.PlayerLayer };
        go.Transform.Position = position;
        go.Transform.Rotation = Mathf.Euler(0f, yawDegrees, 0f);
        var voice = go.AddComponent<AudioSource>();
        var eye = new GameObject("Camera", go.Transform) { Tag = Camera.MainCameraTag, Layer = go.Layer }.AddComponent<Camera>();
        var fpc = go.AddComponent<FirstPersonController>(c => c.footstepSource = voice);
        var health = go.AddComponent<PlayerHealth>(h =>
        {
            h.hitPoints = hitPoints;
            h.initialHitPoints = hitPoints;
            h.controller = fpc;
        });
        var holder = go.AddComponent<WeaponHolder>(w =>
        {
            w.controller = fpc;
            w.audioSource = voice;
        });
        foreach (var name in weapons) holder.AddWeapon(name);
        var rig = go.AddComponent<PlayerRig>(r =>
        {
            r.Controller = fpc;
            r.Health = health;
            r.Holder = holder;
            r.Voice = voice;
            r.Eye = eye;
        });
        var registry = NpcRegistry.Of(go.Host);
        registry.Player = go.Transform;
        // Every shot the player lets off is heard by the soldiers in earshot; a grenade throw is silent.
        Action<WeaponBehavior> heard = _ => registry.ShotFired(go.Transform.Position, playerSide: true, go);
        foreach (var w in holder.weaponBehaviors)
        {
            if (w.weaponName != WeaponHolder.GrenadeName) w.Fired += heard;
        }
        return rig;
    }

    /// <summary>Gives every weapon and the controller the same sounds: the caller owns the clips.</summary>
    public void SetSounds(Func<WeaponBehavior, AudioClip?> fire, AudioClip? reload, AudioClip? empty, AudioClip? switchSound, IReadOnlyList<AudioClip> footsteps)
    {
        ArgumentNullException.ThrowIfNull(fire);
        ArgumentNullException.ThrowIfNull(footsteps);
        foreach (var w in Holder.weaponBehaviors)
        {
            w.audioSource ??= Voice;
            w.fireSound = fire(w);
            w.reloadSound = reload;
            w.emptySound = empty;
        }
        Holder.switchSound = switchSound;
        Controller.footstepClips.Clear();
        Controller.footstepClips.AddRange(footsteps);
    }
}
