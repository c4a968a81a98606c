using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Session;

/// <summary>
/// One tile of the loot box's weapon list: the weapon's picture and name, nothing to press. The
/// shuffle highlights a tile by making its canvas group interactable; the tile shows that with its
/// frame and full brightness, and sits dimmed otherwise.
/// </summary>
public sealed class WeaponTile : Behaviour, IWeaponTile
{
    /// <summary>Brightness of a tile the shuffle is not on.</summary>
    public const float DimAlpha = 0.45f;

    public Image? img_Weapon;
    public Text? txt_Name;

    /// <summary>The frame shown while the tile is highlighted.</summary>
    public GameObject? highlight;

    /// <summary>Its interactable state is the highlight.</summary>
    public CanvasGroup? group;

    /// <summary>The weapon on show.</summary>
    public Weapon? weaponAttributes;

    private int _shown = -1;

    /// <summary>True while the shuffle is on this tile.</summary>
    public bool IsHighlighted => group != null && group.Interactable;

    public void InitWeapon(Weapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        weaponAttributes = weapon;
        GameObject.Name = weapon.WeaponName;
        if (img_Weapon != null) img_Weapon.Sprite = weapon.spr_Weapon ?? new Sprite(weapon.WeaponName, "gen:weapon:" + weapon.weaponKey, 512, 192);
        if (txt_Name != null) txt_Name.Content = weapon.WeaponName;
        ShowHighlight();
    }

    protected override void LateUpdate() => ShowHighlight();

    private void ShowHighlight()
    {
        int on = IsHighlighted ? 1 : 0;
        if (on == _shown) return;
        _shown = on;
        if (highlight != null) highlight.SetActive(on == 1);
        if (group != null) group.Alpha = on == 1 ? 1f : DimAlpha;
    }
}
