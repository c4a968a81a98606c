using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Kit;

namespace Fireteam.Game.Core;

/// <summary>
/// Puts the player's settings to work wherever the game is: the mixer's volumes in the menu and in
/// a level, and the look and view of the player's controller. It lives for the whole run and looks
/// each frame only at what tells it something changed — <see cref="PlayerSettings.Version"/>, the
/// sound and music switches (their writers predate the version), and which player the soldiers
/// know (a level loaded, a player built anew) — and re-reads the settings only then.
/// </summary>
public sealed class SettingsApplier : Behaviour
{
    private int _version = -1;
    private int _sound = int.MinValue;
    private int _music = int.MinValue;
    private Transform? _player;

    protected override void Awake() => Objects.DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        int version = PlayerSettings.Version;
        int sound = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSoundKey);
        int music = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameMusicKey);
        var player = NpcRegistry.Of(Host).Player;
        bool changed = version != _version;
        if (changed || sound != _sound || music != _music) SoundSwitch.Apply();
        if (changed || !ReferenceEquals(player, _player))
        {
            var controller = player != null && player.IsAlive ? player.GameObject.GetComponent<FirstPersonController>() : null;
            if (controller != null) ApplyTo(controller);
        }
        _version = version;
        _sound = sound;
        _music = music;
        _player = player;
    }

    /// <summary>The look and view settings onto <paramref name="controller"/> and its devices, now.</summary>
    public static void ApplyTo(FirstPersonController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.LookSensitivity = SensitivitySetting.Stored();
        controller.scopedLookMultiplier = PlayerSettings.ScopedMultiplier.Value;
        var devices = controller.Devices;
        devices.invertY = PlayerSettings.InvertY.On;
        devices.padLookSpeed = PlayerSettings.PadLookSpeed.Value;
        devices.padDeadZone = PlayerSettings.PadDeadZone.Value;
        devices.mouseSmoothing = PlayerSettings.MouseSmoothing.On;
        devices.mouseAcceleration = PlayerSettings.MouseAcceleration.On;
        controller.BaseFieldOfView = PlayerSettings.VerticalFovOf(PlayerSettings.FieldOfView.Value);
        controller.headBob = PlayerSettings.HeadBob.On;
        controller.cameraShake = PlayerSettings.CameraShake.On;
    }
}
