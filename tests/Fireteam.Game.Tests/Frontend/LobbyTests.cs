/*
 * Checks the lobby in the real menu scene: where the soldier stands on screen, which backdrop lies
 * behind each screen, and which weapon he carries. ScreenBox projects his visible parts into
 * pixels, and the placement test samples it once a second through a whole turn. The other tests
 * move between screens with GoTo and GoBack, or reopen the menu, and compare the backdrop and the
 * soldier before and after. Settle is called after GoBack, before the results are read.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes.Menu;

namespace Fireteam.Game.Tests.Frontend;

/// <summary>The menu's backdrop and the soldier standing in front of it, in the real menu scene.</summary>
public class LobbyTests
{
    /// <summary>The soldier's outline on a 1920×1080 screen: every corner of every part, projected.</summary>
    private static Rect ScreenBox(GameObject character, Camera cam)
    {
        // The limits start inverted, so the first projected corner sets all four of them.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in character.GetComponentsInChildren<MeshRenderer>())
        {
            // The shadow is left out because it would stretch the box beyond the figure itself.
            if (!r.Visible || r.GameObject.Name == "Shadow") continue;
            var (c, e) = r.WorldBounds();
            for (int i = 0; i < 8; i++)
            {
                // WorldBounds gives a centre and half sizes, and the three low bits of i pick the
                // sign on each axis. For example i = 5 (binary 101) gives +X, -Y, +Z.
                var corner = c + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                var p = cam.WorldToScreenPoint(corner);
                x0 = MathF.Min(x0, p.X);
                y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X);
                y1 = MathF.Max(y1, p.Y);
            }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [Fact]
    public void The_soldier_stays_in_the_room_the_main_screen_leaves_him_all_through_his_turn()
    {
        using var rig = new MenuSceneRig();
        // The limits below are pixels of a 1920×1080 screen, so the size is set before anything is
        // projected.
        rig.Host.Input.ScreenWidth = 1920;
        rig.Host.Input.ScreenHeight = 1080;
        var bg = MenuSceneRig.Find<RandomBgImages>();
        var cam = Camera.Main!;
        var figure = MenuSceneRig.Find<LobbyCharacter>().figure!;
        float tallest = 0f, left = float.MaxValue, right = float.MinValue; // where he faces, degrees
        for (int i = 0; i < 12; i++)
        {
            rig.Host.RunFor(1f); // a whole turn there and back takes ten seconds
            var box = ScreenBox(bg.character!, cam);
            // His whole outline must stay between 900 and 1500 across and between 200 and 900 in
            // height at each sample, not only when he faces forward.
            Assert.True(box.X >= 900f && box.XMax <= 1500f && box.Y >= 200f && box.YMax <= 900f, $"after {i + 1} s the soldier is at {box}");
            tallest = MathF.Max(tallest, box.Height);
            var facing = figure.Forward;
            // Yaw is 0 when he faces along +Z and 90 when he faces along +X.
            float yaw = MathF.Atan2(facing.X, facing.Z) * Mathf.Rad2Deg;
            left = MathF.Min(left, yaw);
            right = MathF.Max(right, yaw);
        }
        // The box test alone would also pass for a tiny or motionless figure, so a least height
        // and a least swing are asked for as well.
        Assert.True(tallest > 550f, $"the soldier is small: {tallest:0} of 1080");
        Assert.True(right - left > 20f, $"the soldier hardly turns: {right - left:0} degrees");
    }

    public static TheoryData<UIScreenType> OtherScreens()
    {
        // The cases come from the scene builder's own list, so a screen added there is tested
        // without a change here.
        var data = new TheoryData<UIScreenType>();
        foreach (var t in Scenes.MenuSceneBuilder.ScreenTypes)
            if (t != UIScreenType.MainMenu) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(OtherScreens))]
    public void The_lobby_picture_and_soldier_show_behind_the_main_screen_only(UIScreenType other)
    {
        using var rig = new MenuSceneRig();
        var bg = MenuSceneRig.Find<RandomBgImages>();
        var image = bg.img_CurrentBG!;
        // The pattern also fails if the transform is not a RectTransform or has no canvas.
        Assert.True(image.Transform is RectTransform { Canvas.DrawBehindWorld: true }, "the backdrop is drawn in front of the world");
        var lobby = image.Sprite;
        Assert.Equal(MenuBackground.LobbyKey(bg.lobbyBgIndex), lobby!.TextureKey);
        Assert.True(bg.character!.ActiveInHierarchy);

        rig.GoTo(other);
        // The companion screens have a backdrop of their own.
        Assert.Equal(other == UIScreenType.CampanionSelection ? MenuBackground.CompanionKey : MenuBackground.PlainKey, image.Sprite!.TextureKey);
        Assert.False(bg.character.ActiveInHierarchy);

        rig.Manager.GoBack();
        rig.Settle();
        Assert.Equal(UIScreenType.MainMenu, rig.Active);
        Assert.Same(lobby, image.Sprite); // the same picture all through one visit
        Assert.True(bg.character.ActiveInHierarchy);
    }

    [Fact]
    public void Each_visit_draws_a_lobby_picture_and_every_picture_comes_up()
    {
        using var rig = new MenuSceneRig();
        var seen = new HashSet<string>();
        // The picture is drawn at random on each visit, so the loop stops once all have been seen
        // and gives up after 40 visits.
        for (int visit = 0; visit < 40 && seen.Count < MenuBackground.LobbyScenes; visit++)
        {
            rig.OpenMenu();
            seen.Add(MenuSceneRig.Find<RandomBgImages>().img_CurrentBG!.Sprite!.TextureKey);
        }
        Assert.Equal(MenuBackground.LobbyScenes, seen.Count);
    }

    [Fact]
    public void The_soldier_carries_the_equipped_weapon_and_a_new_one_when_the_lobby_comes_back()
    {
        var weapons = MenuSceneRig.Content.Weapons.CreateWeapons();
        // The position in the weapon array is what gets stored as the selected weapon, and the
        // same position gives the expected name.
        int sniper = Array.FindIndex(weapons, w => w.type == WeaponType.sniper);
        int heavy = Array.FindIndex(weapons, w => w.type == WeaponType.heavy);
        using var rig = new MenuSceneRig(profile: () => MenuSceneRig.Set(GameConfiguration.gameSelectedWeapon, sniper));
        var soldier = MenuSceneRig.Find<LobbyCharacter>();
        Assert.Equal(weapons[sniper].WeaponName, soldier.CarriedWeapon);
        // The carried model hangs directly under the hand and is named after the weapon with
        // "_model" added.
        Assert.NotNull(soldier.hand!.Find(weapons[sniper].WeaponName + "_model"));
        Assert.False(soldier.hand.GameObject.GetComponent<MeshRenderer>()!.Enabled); // the plain box gives way to the model

        rig.GoTo(UIScreenType.Store);
        // The selection changes while the lobby is hidden, and the same soldier object is checked
        // afterwards, so he must look at the stored weapon again when the lobby returns.
        MenuSceneRig.Set(GameConfiguration.gameSelectedWeapon, heavy);
        rig.Manager.GoBack();
        rig.Settle();
        Assert.Equal(weapons[heavy].WeaponName, soldier.CarriedWeapon);
        Assert.NotNull(soldier.hand.Find(weapons[heavy].WeaponName + "_model"));
        // The old model has to leave the hand, or two weapons would be drawn in one place.
        Assert.Null(soldier.hand.Find(weapons[sniper].WeaponName + "_model"));
    }
}
