using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Stores;

/// <summary>
/// One weapon's tile: in the weapon store a button that puts the weapon on show, with a frame
/// while it is on show and a lock while it is not owned; without a store (the level's weapon
/// list) only the picture and the name.
/// </summary>
public sealed class WeaponItem : Behaviour, IWeaponTile
{
    public const string OwnedText = "已拥有 · OWNED";
    public const string FreeText = "免费 · FREE";

    public Image? img_Weapon;
    public Button? btn_weapon;

    /// <summary>Shown on the tile whose weapon is on show.</summary>
    public GameObject? selected;

    /// <summary>Shown while the weapon is not owned.</summary>
    public GameObject? locked;

    /// <summary>The tile's name line (a display-only tile writes the weapon's name here).</summary>
    public Text? txt_Name;

    /// <summary>Price while locked, "owned" once owned.</summary>
    public Text? txt_Price;

    public Weapon? weaponAttributes;

    /// <summary>The store the tile belongs to; none when the tile only shows a weapon.</summary>
    public WeaponStore? manager;

    private Action? _press;

    protected override void Awake()
    {
        _press = OnWeapon;
        btn_weapon?.OnClick.AddListener(_press);
    }

    /// <summary>The picture of a weapon's tile: its own when the scene gave it one, else the one rendered from its model.</summary>
    public static Sprite PictureOf(Weapon w) =>
        w.spr_Weapon ?? new Sprite(w.WeaponName, "gen:weaponmodel:" + w.weaponKey, 512, 256);

    /// <summary>A store tile. A free weapon is owned from the moment it is listed.</summary>
    public void InitWeapon(Weapon w, WeaponStore store)
    {
        ArgumentNullException.ThrowIfNull(w);
        weaponAttributes = w;
        manager = store;
        GameObject.Name = w.WeaponName;
        if (img_Weapon != null) img_Weapon.Sprite = PictureOf(w);
        if (txt_Name != null) txt_Name.Content = w.WeaponName.Trim();
        if (!w.isWeaponPurchaseable) GC.SetintegerGameValue(w.WeaponName, 1);
        SetSelectedPanel(GC.GetGameIntegerGameValue(GC.gameSelectedWeapon) == w.weaponIndex);
        RefreshLock();
    }

    /// <summary>A display-only tile: picture and name, no ownership, selection or lock drawn.</summary>
    public void InitWeapon(Weapon w)
    {
        ArgumentNullException.ThrowIfNull(w);
        weaponAttributes = w;
        GameObject.Name = w.WeaponName;
        if (img_Weapon != null) img_Weapon.Sprite = PictureOf(w);
        if (txt_Name != null) txt_Name.Content = w.WeaponName;
    }

    /// <summary>Redraws the lock and the price line from the profile (after a purchase or a video).</summary>
    public void RefreshLock()
    {
        var w = weaponAttributes;
        if (w == null) return;
        bool owned = GC.GetGameIntegerGameValue(w.WeaponName) == 1;
        SetLockedPanel(!owned);
        if (txt_Price != null)
            txt_Price.Content = owned ? OwnedText
                : w.isWeaponPurchaseable ? w.purchasingAttributes.weaponPrice.ToString(CultureInfo.InvariantCulture) : FreeText;
    }

    public void SetSelectedPanel(bool on) => selected?.SetActive(on);

    public void SetLockedPanel(bool on) => locked?.SetActive(on);

    public void OnWeapon()
    {
        GC.PlayButtonSound();
        if (manager != null) manager.InitWeapon(this);
    }
}
