namespace Fireteam.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera. While listeners exist but none is active and
/// enabled, nothing is heard. The static <see cref="Volume"/> and <see cref="Pause"/> are the
/// current host's master controls (they live on <see cref="AudioSystem"/>).
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static AudioSystem Mixer => EngineHost.Current.GetSystem<AudioSystem>();

    /// <summary>Master volume 0..1 of the current host.</summary>
    public static float Volume
    {
        get => Mixer.Volume;
        set => Mixer.Volume = value;
    }

    /// <summary>Master pause of the current host's sounds.</summary>
    public static bool Pause
    {
        get => Mixer.Pause;
        set => Mixer.Pause = value;
    }

    protected internal override void Awake() => Host.GetSystem<AudioSystem>().Register(this);

    protected internal override void OnDestroy() => Host.GetSystem<AudioSystem>().Unregister(this);
}
