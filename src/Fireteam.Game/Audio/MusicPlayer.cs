using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Audio;

/// <summary>
/// The background music: one looping source that outlives scene changes and follows the
/// profile's music switch as soon as it changes.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public AudioSource? source;

    protected override void Awake()
    {
        Objects.DontDestroyOnLoad(GameObject);
        source ??= GameObject.AddComponent<AudioSource>(s =>
        {
            s.Clip = SoundBank.Get(Host).MusicLoop;
            s.Loop = true;
            s.IsMusic = true;
            s.Volume = 0.45f;
            s.PlayOnAwake = false;
        });
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (source == null) return;
        bool on = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameMusicKey) == 1;
        if (on && !source.IsPlaying) source.Play();
        else if (!on && source.IsPlaying) source.Stop();
    }
}
