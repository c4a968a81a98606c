using Fireteam.Engine;

namespace Fireteam.Game.Scenes;

/// <summary>Sounds made in code, so the game needs no audio files for its interface clicks.</summary>
public static class GeneratedSounds
{
    private const int Rate = 22050;

    /// <summary>A short, soft tick: a 1.6 kHz tone with a fast decay.</summary>
    public static AudioClip Click()
    {
        int n = Rate * 60 / 1000;
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            samples[i] = 0.35f * MathF.Sin(2f * MathF.PI * 1600f * t) * MathF.Exp(-t * 80f);
        }
        return new AudioClip("click", samples, Rate, 1);
    }
}
