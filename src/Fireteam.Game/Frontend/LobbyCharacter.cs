using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The soldier standing in the lobby: he turns slowly from one shoulder to the other (his rig
/// breathes on its own) and carries the weapon the player has equipped, looked up each time the
/// lobby shows him, so a weapon chosen in the store is in his hands when the player comes back.
/// </summary>
public sealed class LobbyCharacter : Behaviour
{
    /// <summary>The body that turns (the kit's figure under this object).</summary>
    public Transform? figure;

    /// <summary>The figure's gun part: the weapon's model hangs on it and its own box is hidden.</summary>
    public Transform? hand;

    /// <summary>Where he faces between the turns, degrees about the vertical (0 faces the camera).</summary>
    public float facingDegrees = -30f;

    /// <summary>How far he turns either way, degrees, and how long a whole turn there and back takes.</summary>
    public float swayDegrees = 15f;
    public float swaySeconds = 10f;

    /// <summary>Whose equipped weapon he carries.</summary>
    public MainMenuController? controller;

    /// <summary>The weapon shown in his hands ("" for the figure's own plain gun).</summary>
    public string CarriedWeapon { get; private set; } = "";

    private GameObject? _weapon;
    private float _phase;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        CarryEquipped();
    }

    // Switched on again each time the lobby comes back; the first time waits for Start, when the scene is whole.
    protected override void OnEnable()
    {
        if (_started) CarryEquipped();
    }

    private void CarryEquipped()
    {
        var weapon = controller == null ? null : controller.GetSelectedWeapon();
        Carry(weapon == null ? "" : weapon.WeaponName, weapon == null ? WeaponType.none : weapon.type, weapon == null ? "" : weapon.weaponKey.ToString());
    }

    protected override void Update()
    {
        if (figure == null) return;
        _phase += Host.Clock.DeltaTime / MathF.Max(0.1f, swaySeconds);
        if (_phase > 1f) _phase -= 1f;
        figure.LocalRotation = Mathf.Euler(0f, facingDegrees + (swayDegrees * MathF.Sin(_phase * MathF.Tau)), 0f);
    }

    /// <summary>
    /// Puts the model of <paramref name="weaponName"/> in his hands, in place of the last one;
    /// <paramref name="key"/> (the weapon's key as text) picks the model's look.
    /// </summary>
    public void Carry(string weaponName, WeaponType type, string key = "")
    {
        if (hand == null || weaponName == CarriedWeapon) return;
        if (_weapon != null) Objects.Destroy(_weapon);
        _weapon = null;
        CarriedWeapon = weaponName;
        var box = hand.GameObject.GetComponent<MeshRenderer>();
        // The figure comes with a gun of its own: shown when the player has none equipped, put away otherwise.
        var own = hand.Find(NpcTemplates.HeldWeapon)?.GameObject;
        if (weaponName.Length == 0)
        {
            if (own != null) own.SetActive(true);
            else if (box != null) box.Enabled = true;
            return;
        }
        own?.SetActive(false);
        var model = WeaponModels.Build(ClassOf(type), key.Length > 0 ? key : weaponName, hand, out var flash);
        model.Name = weaponName + "_model";
        flash.SetActive(false);
        // The gun part is a stretched box; undo its stretch so the model keeps its own proportions.
        var s = hand.LocalScale;
        model.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        model.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f / s.Z);
        if (box != null) box.Enabled = false;
        _weapon = model;
    }

    private static string ClassOf(WeaponType type) => type switch
    {
        WeaponType.pistol => WeaponClasses.Pistol,
        WeaponType.sniper => WeaponClasses.Sniper,
        WeaponType.heavy => WeaponClasses.Heavy,
        _ => WeaponClasses.Assault,
    };
}
