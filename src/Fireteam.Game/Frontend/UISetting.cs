using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The settings screen: four on/off switches over 0/1 profile keys (on only when a key holds
/// exactly 1), the look-speed slider and the privacy-policy prompt. Sound takes effect at once
/// through the scene's audio listener; the music player follows its key by itself; auto-shoot and
/// aim assist are read by the levels.
/// </summary>
public sealed class UISetting : Behaviour
{
    public const string PrivacyTitle = "Privacy Policy";
    public const string PrivacyText = "Do you wanna review privacy policy on our website? ";

    public Button? btn_Sound;
    public Button? btn_Music;
    public Button? btn_AutoShoot;
    public Button? btn_AimAsist;
    public Slider? sldr_Sensitivity;
    public Sprite? spr_ON;
    public Sprite? spr_OFF;
    public Button? btn_privacy;

    /// <summary>
    /// The menu scene's ears: switched off, everything the scene plays is silent. When not set, the
    /// main camera's listener is taken at start (one is added to the camera if it has none).
    /// </summary>
    public AudioListener? listener;

    /// <summary>The slider's value, shown as the look-speed multiplier it gives.</summary>
    public Text? txt_Sensitivity;

    /// <summary>The privacy-policy page; a setting of the menu's table.</summary>
    public string privacyLink = "";

    /// <summary>Where the privacy question goes when not the menu's popup (a level's pause screen has its own).</summary>
    public ISettingsAsk? ask;

    // The figure on the value label, in hundredths; the label is rebuilt only when it changes,
    // since a drag changes the value every frame.
    private int _shownHundredths = int.MinValue;

    protected override void Start()
    {
        if (listener == null && Camera.Main is { } camera)
            listener = camera.GameObject.GetComponent<AudioListener>() ?? camera.GameObject.AddComponent<AudioListener>();
        btn_Sound?.OnClick.AddListener(OnSound);
        btn_Music?.OnClick.AddListener(OnMusic);
        btn_AutoShoot?.OnClick.AddListener(OnAutoShoot);
        btn_AimAsist?.OnClick.AddListener(OnAimAsist);
        sldr_Sensitivity?.OnValueChanged.AddListener(_ => OnSensitivity());
        InitSound();
        InitMusic();
        InitAutoShoot();
        InitAimAsist();
        InitSensitivity();
    }

    // ---- drawing ----

    public void InitSound()
    {
        bool on = IsOn(GC.gameSoundKey);
        Draw(btn_Sound, on);
        if (listener != null && listener.IsAlive) listener.Enabled = on;
        Audio.SoundSwitch.Apply();
    }

    /// <summary>The music player reads the same key every frame and stops or starts on its own.</summary>
    public void InitMusic() => Draw(btn_Music, IsOn(GC.gameMusicKey));

    public void InitAutoShoot() => Draw(btn_AutoShoot, IsOn(GC.gameAutoShootKey));

    public void InitAimAsist() => Draw(btn_AimAsist, IsOn(GC.gameAimAsistKey));

    public void InitSensitivity()
    {
        float v = SensitivitySetting.Stored();
        sldr_Sensitivity?.SetValueWithoutNotify(v);
        ShowSensitivity(v);
    }

    private void Draw(Button? button, bool on)
    {
        if (button == null) return;
        var sprite = on ? spr_ON : spr_OFF;
        var look = button.GetComponent<UISwitch>();
        if (look != null) look.Show(on, sprite);
        else if (button.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }

    private void ShowSensitivity(float v)
    {
        if (txt_Sensitivity == null) return;
        int hundredths = (int)MathF.Round(FirstPersonController.SensitivityScaleOf(v) * 100f);
        if (hundredths == _shownHundredths) return;
        _shownHundredths = hundredths;
        txt_Sensitivity.Content = "×" + (hundredths / 100f).ToString("0.00", CultureInfo.InvariantCulture);
    }

    private static bool IsOn(string key) => GC.GetGameIntegerGameValue(key) == 1;

    // The click comes first, so turning sound off is still heard and turning it on is not.
    private static void Flip(string key)
    {
        GC.PlayButtonSound();
        GC.SetintegerGameValue(key, IsOn(key) ? 0 : 1);
    }

    // ---- switches ----

    public void OnSound()
    {
        Flip(GC.gameSoundKey);
        InitSound();
    }

    public void OnMusic()
    {
        Flip(GC.gameMusicKey);
        InitMusic();
    }

    public void OnAutoShoot()
    {
        Flip(GC.gameAutoShootKey);
        InitAutoShoot();
    }

    public void OnAimAsist()
    {
        Flip(GC.gameAimAsistKey);
        InitAimAsist();
    }

    public void OnSensitivity()
    {
        if (sldr_Sensitivity == null) return;
        SensitivitySetting.Store(sldr_Sensitivity.Value);
        float stored = SensitivitySetting.Stored();
        sldr_Sensitivity.SetValueWithoutNotify(stored);
        ShowSensitivity(stored);
    }

    // ---- privacy policy ----

    public void OnPrivacy()
    {
        GC.PlayButtonSound();
        if (ask != null) ask.Ask(PrivacyTitle, PrivacyText, ("Yes", OnOK), ("No", OnNo));
        else UIManager.Instance?.ShowPopup(UIPopupType.TwoButtonPopup, PrivacyTitle, PrivacyText, ("Yes", OnOK), ("No", OnNo));
    }

    public void OnOK()
    {
        GC.PlayButtonSound();
        Host.App.OpenUrl(privacyLink);
        Dismiss();
    }

    public void OnNo()
    {
        GC.PlayButtonSound();
        Dismiss();
    }

    private void Dismiss()
    {
        if (ask != null) ask.Dismiss();
        else UIManager.Instance?.DismissPopup();
    }
}
