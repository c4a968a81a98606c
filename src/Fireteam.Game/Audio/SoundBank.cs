using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Audio;

/// <summary>Every sound the game makes in code. The numbers are stable: tests and the cache index by them.</summary>
internal enum SoundId
{
    ShotPistol,
    ShotAssault,
    ShotSniper,
    ShotHeavy,
    Reload,
    EmptyClick,
    Explosion,
    Coin,
    Pickup,
    ButtonClick,
    Popup,
    HitMarker,
    Footstep0,
    Footstep1,
    Footstep2,
    Footstep3,
    DeathCry0,
    DeathCry1,
    DeathCry2,
    MusicLoop,
    RoundWon,
    RoundLost,
}

/// <summary>
/// The game's sound effects and its music loop, synthesised in memory as 22,050 Hz mono clips so
/// the game ships no effect files. One bank per running game (<see cref="Get"/>); each clip is made
/// the first time it is asked for and then kept, so ask freely (also every frame). The clips are
/// the same on every run: each has its own fixed noise seed, independent of the host's random
/// source. Main thread only, like the rest of the game.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = Synth.Rate;
    public const int FootstepVariants = 4;
    public const int DeathCryVariants = 3;

    private readonly AudioClip?[] _clips = new AudioClip?[Enum.GetValues<SoundId>().Length];

    /// <summary>The bank of <paramref name="host"/>, created on first use.</summary>
    public static SoundBank Get(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Slot<SoundBank>();
    }

    /// <summary>The shot of a weapon class; <see cref="WeaponType.none"/> (a weapon without a class) sounds like a pistol.</summary>
    public AudioClip Shot(WeaponType weapon) => Clip(weapon switch
    {
        WeaponType.assault => SoundId.ShotAssault,
        WeaponType.sniper => SoundId.ShotSniper,
        WeaponType.heavy => SoundId.ShotHeavy,
        _ => SoundId.ShotPistol,
    });

    /// <summary>Magazine out, magazine in, slide: about 0.75 s.</summary>
    public AudioClip Reload => Clip(SoundId.Reload);

    /// <summary>The dry click of a trigger on an empty magazine.</summary>
    public AudioClip EmptyClick => Clip(SoundId.EmptyClick);

    /// <summary>Grenades, barrels, air strikes: about 1.6 s with a low rumble.</summary>
    public AudioClip Explosion => Clip(SoundId.Explosion);

    public AudioClip Coin => Clip(SoundId.Coin);
    public AudioClip Pickup => Clip(SoundId.Pickup);
    public AudioClip ButtonClick => Clip(SoundId.ButtonClick);
    public AudioClip Popup => Clip(SoundId.Popup);
    public AudioClip HitMarker => Clip(SoundId.HitMarker);

    /// <summary>One of <see cref="FootstepVariants"/> soft thuds; any integer is taken modulo the count, so a step counter can be passed as is.</summary>
    public AudioClip Footstep(int variant) => Clip(SoundId.Footstep0 + Wrap(variant, FootstepVariants));

    /// <summary>One of <see cref="DeathCryVariants"/> short groans of a falling enemy (modulo the count, like <see cref="Footstep"/>).</summary>
    public AudioClip DeathCry(int variant) => Clip(SoundId.DeathCry0 + Wrap(variant, DeathCryVariants));

    /// <summary>
    /// About 15 s of beat, bass and pad in A minor that loops without a seam: play it on a looping
    /// source marked as music.
    /// </summary>
    public AudioClip MusicLoop => Clip(SoundId.MusicLoop);

    /// <summary>The stings of a teams-up round: won by the player's team, and won by the other.</summary>
    public AudioClip RoundWon => Clip(SoundId.RoundWon);
    public AudioClip RoundLost => Clip(SoundId.RoundLost);

    internal AudioClip Clip(SoundId id) => _clips[(int)id] ??= Build(id);

    private static int Wrap(int value, int count) => ((value % count) + count) % count;

    private static AudioClip Build(SoundId id)
    {
        float[] samples = id switch
        {
            SoundId.ShotPistol => WeaponSounds.Pistol(),
            SoundId.ShotAssault => WeaponSounds.Assault(),
            SoundId.ShotSniper => WeaponSounds.Sniper(),
            SoundId.ShotHeavy => WeaponSounds.Heavy(),
            SoundId.Reload => WeaponSounds.Reload(),
            SoundId.EmptyClick => WeaponSounds.EmptyClick(),
            SoundId.Explosion => WeaponSounds.Explosion(),
            SoundId.Coin => InterfaceSounds.Coin(),
            SoundId.Pickup => InterfaceSounds.Pickup(),
            SoundId.ButtonClick => InterfaceSounds.ButtonClick(),
            SoundId.Popup => InterfaceSounds.Popup(),
            SoundId.HitMarker => InterfaceSounds.HitMarker(),
            >= SoundId.Footstep0 and <= SoundId.Footstep3 => BodySounds.Footstep(id - SoundId.Footstep0),
            >= SoundId.DeathCry0 and <= SoundId.DeathCry2 => BodySounds.DeathCry(id - SoundId.DeathCry0),
            SoundId.MusicLoop => MusicLoopSynth.Render(),
            SoundId.RoundWon => InterfaceSounds.RoundWon(),
            SoundId.RoundLost => InterfaceSounds.RoundLost(),
            _ => throw new ArgumentOutOfRangeException(nameof(id), id, "No recipe for this sound."),
        };
        var clip = new AudioClip(NameOf(id), samples, Synth.Rate, 1);
        if (id == SoundId.MusicLoop) clip.Channel = AudioChannel.Music;
        return clip;
    }

    private static string NameOf(SoundId id) => id switch
    {
        SoundId.ShotPistol => "shot_pistol",
        SoundId.ShotAssault => "shot_assault",
        SoundId.ShotSniper => "shot_sniper",
        SoundId.ShotHeavy => "shot_heavy",
        SoundId.Reload => "reload",
        SoundId.EmptyClick => "empty_click",
        SoundId.Explosion => "explosion",
        SoundId.Coin => "coin",
        SoundId.Pickup => "pickup",
        SoundId.ButtonClick => "button_click",
        SoundId.Popup => "popup",
        SoundId.HitMarker => "hit_marker",
        >= SoundId.Footstep0 and <= SoundId.Footstep3 => "footstep_" + (id - SoundId.Footstep0),
        >= SoundId.DeathCry0 and <= SoundId.DeathCry2 => "death_cry_" + (id - SoundId.DeathCry0),
        SoundId.MusicLoop => "music_loop",
        SoundId.RoundWon => "round_won",
        SoundId.RoundLost => "round_lost",
        _ => id.ToString(),
    };
}
