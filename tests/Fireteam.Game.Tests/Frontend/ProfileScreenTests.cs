/*
 * Runs the profile screen inside a whole menu scene and checks that a change made there reaches
 * the stored game values, the screen itself and the main panel. Most tests build a MenuSceneRig,
 * whose optional callback prepares stored values or services before the menu opens, then act
 * through the name field or the buttons and read the result back from storage and from the
 * widgets. The restart test skips the rig and starts the game twice on one profile file.
 */
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Frontend;

public class ProfileScreenTests
{
    /// <summary>
    /// The lookup is repeated at each access, so it finds the screen of the scene that is live
    /// then; a menu scene must be loaded first.
    /// </summary>
    private static UIProfileScreen Profile => MenuSceneRig.Find<UIProfileScreen>();

    /// <summary>Types into the name field as a player would: focus, the frame's typed text, then Enter.</summary>
    private static void TypeName(MenuSceneRig rig, string typed, bool clearFirst = false)
    {
        var field = Profile.playerName!;
        field.Focus();
        rig.Host.Step();
        if (clearFirst)
        {
            // With the whole text selected, one Backspace held for a single frame empties the
            // field, whatever its length.
            field.SelectAll();
            rig.Host.Input.SetKey(Key.Backspace, true);
            rig.Host.Step();
            rig.Host.Input.SetKey(Key.Backspace, false);
        }
        if (typed.Length > 0)
        {
            rig.Host.Input.TypeText(typed);
            rig.Host.Step();
        }
        // Enter is held for one frame and then released; this ends the edit, which is what stores
        // the name.
        rig.Host.Input.SetKey(Key.Enter, true);
        rig.Host.Step();
        rig.Host.Input.SetKey(Key.Enter, false);
        rig.Host.Step();
    }

    /// <summary>
    /// Creates the panel's text only if it has none. Call it before the edit ends, because that is
    /// when the name is written to the panel.
    /// </summary>
    private static Text PanelName(MenuSceneRig rig) =>
        rig.Controller.playerStats.txt_PlayerName ??= new GameObject("PanelName").AddComponent<Text>();

    /// <summary>
    /// The last case types 30 characters, 26 letters and 4 digits, and keeps the first 24, which
    /// are a to x.
    /// </summary>
    [Theory]
    [InlineData("李雷", "李雷")]
    [InlineData("Ana 🎯 Ω", "Ana 🎯 Ω")] // any script, a pair of surrogates included
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwx")] // held at 24
    public void A_typed_name_is_stored_when_the_edit_ends_and_the_main_panel_shows_it_at_once(string typed, string stored)
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(UIScreenType.Profile);
        var panel = PanelName(rig);
        TypeName(rig, typed, clearFirst: true);
        Assert.False(Profile.playerName!.IsFocused);
        Assert.Equal(stored, GC.GetStringGameKeyValue(GC.gamePlayerNameKey));
        Assert.Equal(1, MenuSceneRig.Int(InitialScene.NameChosenKey));
        Assert.Equal(stored, panel.Content);
    }

    [Fact]
    public void Clearing_the_name_stores_it_empty_and_the_field_shows_its_hint()
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(UIScreenType.Profile);
        // The field starts with a name in it, so the empty value stored below comes from the
        // Backspace and not from an untouched field.
        Assert.Equal("Player", Profile.playerName!.Text);
        TypeName(rig, "", clearFirst: true);
        Assert.Equal("", GC.GetStringGameKeyValue(GC.gamePlayerNameKey));
        // An empty name still counts as chosen: the key is set to 1 just as for a typed one.
        Assert.Equal(1, MenuSceneRig.Int(InitialScene.NameChosenKey));
        var hint = (Text)Profile.playerName.Placeholder!;
        Assert.Equal(UIProfileScreen.EmptyNameHint, hint.Content);
        Assert.True(hint.Enabled);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(30)]
    public void Choosing_a_flag_stores_its_index_and_shows_it_on_the_screen(int flag)
    {
        using var rig = new MenuSceneRig();
        var p = Profile;
        // Regions and flags are parallel lists, and the stored number is an index into both, so
        // their lengths must agree. The case of 30 needs at least 31 entries.
        Assert.Equal(rig.Controller.countryFlags.Count, p.regions.Count);
        MenuSceneRig.Click(p.regions[flag].btn!);
        Assert.Equal(flag, MenuSceneRig.Int(GC.gamePlayerRegion));
        Assert.Same(rig.Controller.countryFlags[flag], p.img_Region!.Sprite);
        Assert.Same(rig.Controller.countryFlags[flag], rig.Controller.GetPlayerFlag());
        // The outline marks the choice, so it must be wider than 0 on the chosen flag and absent
        // on the others.
        for (int i = 0; i < p.regions.Count; i++)
            Assert.Equal(i == flag, p.regions[i].btn!.GetComponent<Image>()!.OutlineWidth > 0f);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    public void Choosing_an_avatar_stores_it_shows_it_large_and_breathes_only_the_chosen_icon(int icon)
    {
        // Icon 2 is stored beforehand, so both cases, 7 and 0, are real changes, and 0 cannot pass
        // merely by being the default.
        using var rig = new MenuSceneRig(() => MenuSceneRig.Set(GC.gamePlayerIcon, 2));
        var p = Profile;
        Assert.Same(rig.Controller.avatarIcons[2], p.currentIcon!.Sprite);
        // The panel image is attached after the menu has opened, so any sprite it holds below was
        // put there by the click.
        var panel = rig.Controller.playerStats.img_PlayerIcon = new GameObject("PanelIcon").AddComponent<Image>();
        MenuSceneRig.Click(p.icons[icon].GetComponent<Button>()!);
        Assert.Equal(icon, MenuSceneRig.Int(GC.gamePlayerIcon));
        Assert.Same(rig.Controller.avatarIcons[icon], p.currentIcon.Sprite);
        Assert.Same(rig.Controller.avatarIcons[icon], panel.Sprite);
        for (int i = 0; i < p.icons.Count; i++) Assert.Equal(i == icon, p.icons[i].Enabled);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1234, 56)]
    public void The_figures_show_the_lifetime_kills_and_head_shots_and_the_match_totals_read_0(int kills, int headShots)
    {
        // The figures are stored before the menu opens, and the screen is then read without any
        // further action.
        using var rig = new MenuSceneRig(() =>
        {
            MenuSceneRig.Set(GC.gameKillsKey, kills);
            MenuSceneRig.Set(GC.gameHeadShotsKey, headShots);
        });
        var p = Profile;
        Assert.Equal((kills.ToString(), headShots.ToString()), (p.txt_Kills!.Content, p.txt_Headshots!.Content));
        foreach (var t in new[] { p.txt_TotalTDMMatches, p.txt_TotalTDMWins, p.txt_TotalTDMLost, p.txt_TotalVsMatches, p.txt_TotalVsWins, p.txt_TotalVsLost })
            Assert.Equal("0", t!.Content);
    }

    [Fact]
    public void Opening_the_menu_clicks_once()
    {
        var audio = new RecordingAudio();
        // The recording backend goes in before the menu opens; set any later, it would miss the
        // click being counted.
        using var rig = new MenuSceneRig(() => EngineHost.Current.GetSystem<AudioSystem>().Backend = audio);
        Assert.Equal(1, audio.Count(GC.audio_PlayButton!.Clip!.Name));
    }

    [Fact]
    public void A_name_typed_on_the_profile_screen_survives_a_restart()
    {
        // A fresh GUID in the folder name keeps runs from sharing a profile.
        string folder = Path.Combine(Path.GetTempPath(), "fireteam-name-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "profile.db");
        try
        {
            // The block disposes the first host before the second opens the same file, so the name
            // can only come back from disk.
            using (var first = Launch(path))
            {
                first.RunFor(InitialScene.MenuDelaySeconds + 0.5f);
                Assert.Equal(GameBootstrap.MenuScene, first.Scenes.ActiveSceneName);
                var field = Profile.playerName!;
                field.Focus();
                field.SelectAll();
                first.Input.TypeText("Zoë 李");
                first.Step();
                // Ends the edit directly, without an Enter key press, and the name must be stored
                // this way too.
                field.EndEdit();
            }
            using var second = Launch(path);
            second.RunFor(InitialScene.MenuDelaySeconds + 0.5f);
            Assert.Equal(GameBootstrap.MenuScene, second.Scenes.ActiveSceneName);
            Assert.Equal("Zoë 李", GC.GetStringGameKeyValue(GC.gamePlayerNameKey));
            Assert.Equal("Zoë 李", Profile.playerName!.Text);
        }
        finally
        {
            // The second host is declared inside the try, so it is disposed before this deletes
            // its folder. The check covers a failure before the folder was made.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Starts the game but runs no frames: the caller must run past the menu delay before using the
    /// menu, and must dispose the host.
    /// </summary>
    private static HeadlessHost Launch(string profilePath)
    {
        var host = new HeadlessHost(seed: 3, store: SqliteProfileStore.Open(profilePath, new Logger()));
        GameBootstrap.Start(host, new GameOptions { Content = MenuSceneRig.Content });
        return host;
    }
}
