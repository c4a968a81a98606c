/*
 * Runs the gameplay scene headless and checks the on-screen controls against the mode, level,
 * booster, pause, scope and end screens. `Play` stores the choices, loads the scene and returns
 * with the booster still up, so tests that need live play call `OnNoBooster` and run a few frames
 * first. Buttons are pressed through their click events or the controller's methods, and the
 * outcome is read from scene objects and stored values.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

/// <summary>The real gameplay scene, headless: which controls show when, and what they let the player do.</summary>
public class GameplayControlsTests
{
    // The play controls a mode switches on for play and off when the mission ends.
    private static readonly string[] PlayControls =
    {
        "btn_Fire", "btn_FireLeft", "btn_AutoShoot", "btn_Grenade", "btn_MedicalKit", "btnSuperPower", "pnl_WeaponButtons", "pnl_Health", "pnl_Move", "PlayerHud",
    };

    /// <summary>
    /// The host is returned undisposed and belongs to the caller. Frames are 0.05 s long, so one
    /// second of play is about 20 steps.
    /// </summary>
    private static (HeadlessHost Host, GamePlayController Controller) Play(int modeIndex, int level, int autoShoot = 0)
    {
        var host = new HeadlessHost(seed: 4, frameDelta: 0.05f);
        GameBootstrap.Start(host, new GameOptions { FirstScene = GameBootstrap.GameplayScene(1) });
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, modeIndex);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, level);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameAutoShootKey, autoShoot);
        // Mode, level and auto-shoot are stored after the start, so the scene has to be loaded
        // again to pick them up.
        host.Scenes.LoadScene(GameBootstrap.GameplayScene(1));
        host.RunFrames(3);
        return (host, Objects.FindObjectOfType<GamePlayController>()!);
    }

    /// <summary>
    /// False both for an object that is not found and for one hidden by itself or by a parent.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) is { } o && o.ActiveInHierarchy;

    /// <summary>
    /// Searches inactive objects too and throws when the name is missing, so a check that something
    /// is hidden cannot pass on a misspelt name.
    /// </summary>
    private static GameObject Named(string name) =>
        Objects.FindObjectsOfType<RectTransform>(includeInactive: true).Find(r => r.GameObject.Name == name)?.GameObject
        ?? throw new InvalidOperationException(name + " is not in the scene");

    [Theory]
    [InlineData(ModeIndex.Assault, MissionState.failed)]
    [InlineData(ModeIndex.Assault, MissionState.completed)]
    [InlineData(ModeIndex.Galting, MissionState.failed)]
    [InlineData(ModeIndex.Sniper, MissionState.completed)]
    public void Play_controls_show_in_play_and_leave_with_the_end_screens(int modeIndex, MissionState end)
    {
        // The sniper plays level 18 because his move panel is hidden on ordinary earlier levels,
        // and the list expects `pnl_Move` to show.
        var (host, c) = Play(modeIndex, modeIndex == ModeIndex.Sniper ? 18 : 1);
        using var _ = host;
        c.OnNoBooster();
        host.RunFrames(2);
        foreach (var name in PlayControls) Assert.True(Named(name).ActiveInHierarchy, name + " is shown in play");

        // The end state is set directly, with no fight, so just the switching of the screens is
        // under test.
        c.InitUIAccordingToMissionState(end);
        host.RunFrames(1);
        Assert.True((end == MissionState.failed ? c.scrnGameOver : c.scrnVictory)!.ActiveSelf);
        foreach (var name in PlayControls) Assert.False(Named(name).ActiveInHierarchy, name + " is hidden over the end screen");
    }

    [Theory]
    [InlineData(ModeIndex.Sniper, 1, false)]
    [InlineData(ModeIndex.Sniper, 17, false)]
    [InlineData(ModeIndex.Sniper, 5, true)]   // a bonus level: the boxes are all around
    [InlineData(ModeIndex.Sniper, 18, true)]
    [InlineData(ModeIndex.Assault, 1, true)]
    [InlineData(ModeIndex.Galting, 3, true)]
    public void The_sniper_stalks_until_the_bonus_and_late_levels_let_him_run(int modeIndex, int level, bool runs)
    {
        var (host, c) = Play(modeIndex, level);
        using var _ = host;
        var player = c.fps!;
        Assert.Equal(runs, Named("pnl_Move").ActiveSelf);
        Assert.Equal(!runs, player.Controller.StalkOnly);

        c.OnNoBooster();
        host.RunFrames(2);
        // Measured from after the booster is declined, so the second of movement that follows is
        // all that counts.
        var before = player.Transform.Position;
        player.Controller.InputSource = new Sprint();
        host.RunFor(1f);
        float moved = System.Numerics.Vector3.Distance(before, player.Transform.Position);
        var fpc = player.Controller;
        // Sprint is held in both cases; a sniper who may only stalk must still go no faster than
        // his crouch speed.
        float pace = runs ? fpc.sprintSpeed : fpc.crouchSpeed;
        // Over one second the distance in metres equals the speed, so the two compare directly. A
        // pace of 5 would accept 4 to 5.25.
        Assert.InRange(moved, pace * 0.8f, pace * 1.05f);
    }

    /// <summary>
    /// Holds forward and sprint in each filled frame and sets no look input, so the player runs in
    /// a straight line and start-to-end distance measures his pace.
    /// </summary>
    private sealed class Sprint : IPlayerInputSource
    {
        public void Fill(PlayerInput input, EngineHost host)
        {
            input.Move = new System.Numerics.Vector2(0f, 1f);
            input.SprintHeld = true;
        }
    }

    [Fact]
    public void The_grenade_button_throws_as_the_key_does_and_not_over_the_booster_or_the_pause()
    {
        var (host, c) = Play(ModeIndex.Assault, 1);
        using var _ = host;
        var button = Named("btn_Grenade").GetComponent<Button>()!;
        int stored = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameGrenade);
        // With no grenades in stock the count could not fall, and the refusals below would prove
        // nothing.
        Assert.True(stored > 0);

        // The booster is up: the player's hands are not his yet.
        button.OnClick.Invoke();
        Assert.Equal(stored, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameGrenade));

        c.OnNoBooster();
        host.RunFrames(2);
        button.OnClick.Invoke();
        Assert.Equal(stored - 1, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameGrenade));

        // Three seconds of play separate the throw from the pause, so the last refusal can be put
        // down to the pause and not to a throw just made.
        host.RunFor(3f);
        c.OnPause();
        host.RunFrames(1);
        button.OnClick.Invoke();
        Assert.Equal(stored - 1, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameGrenade));
    }

    [Fact]
    public void Weapon_buttons_show_only_for_the_guns_carried()
    {
        var (host, c) = Play(ModeIndex.Assault, 1);
        using var _ = host;
        c.OnNoBooster();
        host.RunFrames(2);
        // First-run defaults own one assault gun.
        Assert.Equal(new[] { true, false, false, false }, WeaponButtons());

        // The second gun must bring up the second button and leave the other two hidden.
        c.GiveWeapon(GameWeapons.assault_AK47);
        host.RunFrames(2);
        Assert.Equal(new[] { true, true, false, false }, WeaponButtons());
        // Packed against the right edge: the last carried gun's button takes the rightmost place.
        Assert.Equal(CarriedWeaponButtons.RightmostSlot, Named("btn_Weapon2").RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void The_scope_brings_back_only_the_carried_guns_buttons()
    {
        var (host, c) = Play(ModeIndex.Sniper, 1);
        using var _ = host;
        c.OnNoBooster();
        host.RunFrames(2);
        Assert.Equal(new[] { true, false, false, false }, WeaponButtons());
        // The first toggle hides the whole panel and the second brings it back. Activating all
        // four buttons on the way back would show guns the player does not carry, which the final
        // comparison catches.
        c.ZoomToggle();
        host.RunFrames(1);
        Assert.False(Named("pnl_WeaponButtons").ActiveInHierarchy);
        c.ZoomToggle();
        host.RunFrames(1);
        Assert.True(Named("pnl_WeaponButtons").ActiveInHierarchy);
        Assert.Equal(new[] { true, false, false, false }, WeaponButtons());
    }

    private static bool[] WeaponButtons()
    {
        var shown = new bool[4];
        // Index 0 stands for `btn_Weapon1` and index 3 for `btn_Weapon4`; a hidden parent panel
        // makes all four false.
        for (int i = 0; i < 4; i++) shown[i] = Shown("btn_Weapon" + (i + 1));
        return shown;
    }

    [Fact]
    public void Auto_shoot_has_pictures_of_its_own()
    {
        var (host, c) = Play(ModeIndex.Assault, 1, autoShoot: 1);
        using var _ = host;
        var image = c.btn_AutoShoot!.GameObject.GetComponent<Image>()!;
        Assert.Same(c.spr_AutoShootOn, image.Sprite);
        var power = c.btnSuperPower!.GameObject.GetComponent<Image>()!.Sprite!;
        // Texture keys are compared because separate sprite objects could still draw the same
        // picture; three distinct keys rule that out.
        var keys = new[] { c.spr_AutoShootOn!.TextureKey, c.spr_AutoShootOFF!.TextureKey, power.TextureKey };
        Assert.Equal(3, keys.Distinct().Count());
        // The scene started with auto-shoot stored as 1, so one toggle has to swap the picture to
        // the off sprite.
        c.OnAutoShoot();
        Assert.Same(c.spr_AutoShootOFF, image.Sprite);
    }

    [Fact]
    public void The_level_label_sits_on_a_plate_without_an_outline_to_blot_its_glyphs()
    {
        var (host, c) = Play(ModeIndex.Assault, 1);
        using var _ = host;
        var label = c.txt_levelIndex!;
        Assert.Equal(0f, label.OutlineWidth);
        var plate = Named("pnl_Level").RectTransform!.GetRect();
        var text = label.GameObject.RectTransform!.GetRect();
        Assert.True(plate.Contains(text.Center), "the plate is behind the label");
        // The label's rectangle need not match its text, so the width the text asks for is what
        // the plate must cover.
        Assert.True(plate.Width >= label.PreferredWidth, "the plate holds the whole label");
    }
}
