using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Stores;
using Fireteam.Game.Tests.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;
using static Fireteam.Game.Tests.Frontend.MenuSceneRig;

namespace Fireteam.Game.Tests.StoresTests;

/// <summary>The weapon store used with keys alone: buy, close the popup, equip.</summary>
public class WeaponStoreKeysTests
{
    private const int Ak47 = 3, Tac50 = 4;

    private static void Tap(MenuSceneRig rig, Key key)
    {
        rig.Host.Input.TapKey(key);
        rig.Host.Step();
    }

    [Theory]
    [InlineData(Ak47, "by gold")]
    [InlineData(Tac50, "by gold")]
    [InlineData(Ak47, "by video")]
    public void After_the_popup_the_focus_is_on_a_control_the_keys_can_use_and_equip_is_one_step_up(int position, string how)
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(UIScreenType.WeaponSelection);
        var nav = rig.Host.GetSystem<UiNavigator>();
        var store = Find<WeaponStore>();
        var w = store.weapons[position];
        Set(GC.gameGoldKey, w.purchasingAttributes.weaponPrice);
        Click(store.ref_Weapons.Single(t => t.weaponAttributes == w).btn_weapon!);
        var pay = how == "by video" ? store.btn_IAP! : store.btn_Buy!;
        nav.SetFocus(pay);
        rig.Settle();

        Tap(rig, Key.Enter);
        if (how == "by video") rig.Ads.PayLast();
        rig.Host.RunFor(0.8f);
        Assert.True(rig.Manager.IsPopupShown);
        Assert.Same(rig.Manager.popup!.button1, nav.Focused);
        Tap(rig, Key.Enter);
        rig.Settle();

        Assert.False(rig.Manager.IsPopupShown);
        var focused = nav.Focused;
        Assert.NotNull(focused);
        // The buy and video buttons are gone now that the weapon is owned; the focus must not stay on them.
        Assert.True(nav.IsFocusable(focused!), $"the focus is on {focused!.GameObject.Name}, which the keys cannot use");
        Tap(rig, Key.Up);
        Assert.Same(store.btn_SelectWeapon, nav.Focused);
        Tap(rig, Key.Enter);
        rig.Settle();
        Assert.Equal(w.weaponIndex, Int(GC.gameSelectedWeapon));

        // Equipped, the button turns off; the focus goes on to next, and Enter there starts the level.
        Assert.False(store.btn_SelectWeapon!.IsInteractable());
        Assert.Same(Named("btn_WeaponsNext").GetComponent<Button>(), nav.Focused);
        Tap(rig, Key.Enter);
        rig.Settle();
        Assert.Equal(UIScreenType.Loading, rig.Active);
    }
}
