using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Audio;

/// <summary>
/// The sound switch of the settings, for every scene: the menu turns its camera's listener off, but
/// a level has no listener of its own to turn, and a player who switched sound off expects the
/// gunfire to be silent too. Lives with the profile object for the whole run.
/// </summary>
public sealed class SoundSwitch : Behaviour
{
    protected override void Awake() => Objects.DontDestroyOnLoad(GameObject);

    protected override void Update() => Apply();

    /// <summary>Sets the host's master volume from the switch now (the settings screen calls it so a flip is heard at once).</summary>
    public static void Apply() =>
        AudioListener.Volume = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSoundKey) == 1 ? 1f : 0f;
}
