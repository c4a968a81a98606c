/*
 * Checks the settings screen by building the whole menu in a MenuSceneRig, pressing its buttons or
 * moving its slider, and reading back looks, stored keys and audio. Each test owns its rig;
 * whatever must hold as the menu first opens goes in as a set-up callback to the rig's
 * constructor. Stored values and switch looks are read straight after a press, but music playback
 * is read only after a host step and the popup only after Settle. After OpenMenu the UISetting is
 * looked up again, because the checks are then about the new visit's screen.
 */
using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Frontend;

public class SettingsScreenTests
{
    private static UISwitch Look(Button b) => b.GetComponent<UISwitch>()!;

    /// <summary>
    /// A name without an arm of its own falls through to the aim-assist button, so a misspelt name
    /// in a theory row would quietly test that one instead of failing.
    /// </summary>
    private static Button Switch(UISetting s, string name) => name switch
    {
        "btn_Sound" => s.btn_Sound!,
        "btn_Music" => s.btn_Music!,
        "btn_AutoShoot" => s.btn_AutoShoot!,
        _ => s.btn_AimAsist!,
    };

    /// <summary>
    /// Evaluated at each use, so it follows whichever host is current instead of keeping one from
    /// an earlier test.
    /// </summary>
    private static AudioSystem Mixer => EngineHost.Current.GetSystem<AudioSystem>();

    [Fact]
    public void A_fresh_profile_shows_sound_and_music_on_the_rest_off_and_the_slider_in_the_middle()
    {
        using var rig = new MenuSceneRig();
        var s = MenuSceneRig.Find<UISetting>();
        // One tuple comparison covers all four switches, in the order sound, music, auto-shoot,
        // aim-assist.
        Assert.Equal((true, true, false, false), (Look(s.btn_Sound!).IsOn, Look(s.btn_Music!).IsOn, Look(s.btn_AutoShoot!).IsOn, Look(s.btn_AimAsist!).IsOn));
        Assert.Same(s.spr_ON, Look(s.btn_Sound!).picture!.Sprite);
        Assert.Same(s.spr_OFF, Look(s.btn_AimAsist!).picture!.Sprite);
        Assert.Equal(SensitivitySetting.Default, s.sldr_Sensitivity!.Value);
        Assert.Equal("×1.00", s.txt_Sensitivity!.Content);
        Assert.Same(s.btn_Sound, rig.Manager.screenRefs[UIScreenType.Settings]!.defaultFocus);
    }

    // On only when the key holds exactly 1; a flip stores 0 over 1 and 1 over anything else.
    [Theory]
    [InlineData("btn_Sound", "sound", 0, false, 1)]
    [InlineData("btn_Sound", "sound", 2, false, 1)]
    [InlineData("btn_Music", "music", 1, true, 0)]
    [InlineData("btn_Music", "music", 2, false, 1)]
    [InlineData("btn_AutoShoot", "autoShoot", 2, false, 1)]
    [InlineData("btn_AutoShoot", "autoShoot", 1, true, 0)]
    [InlineData("btn_AimAsist", "aimAsist", 2, false, 1)]
    [InlineData("btn_AimAsist", "aimAsist", -1, false, 1)]
    public void A_switch_shows_its_stored_value_and_a_press_flips_it(string button, string key, int stored, bool shownOn, int afterPress)
    {
        // The value goes in as rig set-up so that the screen's first look already has to reflect
        // it, with no press or reopening in between.
        using var rig = new MenuSceneRig(() => MenuSceneRig.Set(key, stored));
        var s = MenuSceneRig.Find<UISetting>();
        var b = Switch(s, button);
        Assert.Equal(shownOn, Look(b).IsOn);
        MenuSceneRig.Click(b);
        Assert.Equal(afterPress, MenuSceneRig.Int(key));
        // The expected stored value also decides the look and the sprite, so a press that saves
        // without redrawing, or redraws without saving, fails here.
        Assert.Equal(afterPress == 1, Look(b).IsOn);
        Assert.Same(afterPress == 1 ? s.spr_ON : s.spr_OFF, Look(b).picture!.Sprite);
    }

    [Fact]
    public void Sound_off_silences_the_menu_at_once_and_a_menu_opened_with_sound_off_stays_silent_until_it_is_on()
    {
        using var rig = new MenuSceneRig();
        var s = MenuSceneRig.Find<UISetting>();
        var music = Objects.FindObjectOfType<MusicPlayer>()!.source!;
        Assert.Same(Camera.Main!.GameObject, s.listener!.GameObject);
        Assert.True(music.IsPlaying);
        // A baseline above zero, without which the zero after the press would prove nothing.
        Assert.True(Mixer.EffectiveVolume(music) > 0f);

        MenuSceneRig.Click(s.btn_Sound!);
        Assert.False(Mixer.ListenerAudible);
        Assert.Equal(0f, Mixer.EffectiveVolume(music));

        // Only the screen is looked up again; the last volume check still reads the source found
        // before the reopening.
        rig.OpenMenu(); // a new visit with sound stored off
        s = MenuSceneRig.Find<UISetting>();
        Assert.False(Mixer.ListenerAudible);
        MenuSceneRig.Click(s.btn_Sound!);
        Assert.True(Mixer.ListenerAudible);
        Assert.True(Mixer.EffectiveVolume(music) > 0f);
    }

    [Fact]
    public void Music_stops_on_the_next_frame_and_comes_back_when_switched_on()
    {
        using var rig = new MenuSceneRig();
        var s = MenuSceneRig.Find<UISetting>();
        var music = Objects.FindObjectOfType<MusicPlayer>()!.source!;
        Assert.True(music.IsPlaying);
        MenuSceneRig.Click(s.btn_Music!);
        // Playback is checked one frame after the press, not straight after it as the switch looks
        // are.
        rig.Host.Step();
        Assert.False(music.IsPlaying);
        MenuSceneRig.Click(s.btn_Music!);
        rig.Host.Step();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Turning_sound_off_still_clicks_and_turning_it_on_does_not()
    {
        var audio = new RecordingAudio();
        // The recorder is installed during set-up because the audio system belongs to the rig's
        // host, which does not exist before the constructor runs.
        using var rig = new MenuSceneRig(() => EngineHost.Current.GetSystem<AudioSystem>().Backend = audio);
        var s = MenuSceneRig.Find<UISetting>();
        string click = GC.audio_PlayButton!.Clip!.Name;
        // Clicks already played while the menu opened are discounted by counting from here.
        int before = audio.Count(click);
        MenuSceneRig.Click(s.btn_Sound!);
        // The counts fit a click that depends on the setting as it stood before the press: on to
        // off sounds once, off to on adds nothing.
        Assert.Equal(before + 1, audio.Count(click));
        MenuSceneRig.Click(s.btn_Sound!);
        Assert.Equal(before + 1, audio.Count(click));
        MenuSceneRig.Click(s.btn_AutoShoot!); // sound back on: the other switches click
        Assert.Equal(before + 2, audio.Count(click));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_prompt_opens_the_policy_page_only_on_yes(bool yes)
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(UIScreenType.Settings);
        var s = MenuSceneRig.Find<UISetting>();
        MenuSceneRig.Click(s.btn_privacy!);
        rig.Settle();
        var p = rig.Manager.popup!;
        Assert.True(rig.Manager.IsPopupShown);
        Assert.Equal((UISetting.PrivacyTitle, UISetting.PrivacyText), (p.title!.Content, p.description!.Content));
        // The third button must be hidden, which leaves a plain two-way choice.
        Assert.Equal(("Yes", "No", false), (p.button1Text!.Content, p.button2Text!.Content, p.button3!.GameObject.ActiveSelf));

        MenuSceneRig.Click(yes ? p.button1! : p.button2!);
        rig.Settle();
        Assert.False(rig.Manager.IsPopupShown);
        // The whole list is compared, so yes must open exactly one page and no must open none.
        // Going through Uri puts the expected address in the same normal form as an AbsoluteUri,
        // for example with a slash after a bare host.
        var expected = yes ? new[] { new Uri(MenuSceneRig.Content.Menu.Links.PrivacyPolicy).AbsoluteUri } : Array.Empty<string>();
        Assert.Equal(expected, rig.App.OpenedUrls);
    }

    /// <summary>
    /// The factors shown fit 0.5 × 4^value: 0 gives 0.50, 0.25 gives 0.5 × 1.414 = 0.71, and 1
    /// gives 2.00, which puts ×1.00 at the middle, 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, "×2.00")]
    [InlineData(0f, 0f, "×0.50")]
    [InlineData(0.25f, 0.25f, "×0.71")]
    [InlineData(7f, 1f, "×2.00")] // past the end: the slider holds at its top
    public void Moving_the_slider_stores_the_value_and_the_next_visit_shows_it(float moved, float stored, string shown)
    {
        using var rig = new MenuSceneRig();
        var s = MenuSceneRig.Find<UISetting>();
        // Setting Value from code has to raise the same change as a drag, since the key and the
        // label are read with no frame in between.
        s.sldr_Sensitivity!.Value = moved;
        Assert.Equal(stored, GC.GetFloatGameKeyValue(GC.gameSensitivityKey));
        Assert.Equal(shown, s.txt_Sensitivity!.Content);

        // Reopening makes the screen take its value from the store, so a value kept only by the
        // old slider would be caught.
        rig.OpenMenu();
        s = MenuSceneRig.Find<UISetting>();
        Assert.Equal(stored, s.sldr_Sensitivity!.Value);
        Assert.Equal(shown, s.txt_Sensitivity!.Content);
    }
}
