using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game.Core;

/// <summary>What the fade asks of the level session once a fade to black is complete.</summary>
public interface ILevelSession
{
    void ReSpawnPlayer();
}

/// <summary>The full-screen fade around the player's appearance in a level, drawn above everything (layer 14).</summary>
public sealed class LevelLoadFade : Behaviour
{
    public const int FadeLayer = 14;

    /// <summary>A fresh fade, switched off and clear: the kit's full-screen image under a holder that stays on to run the fade.</summary>
    public static readonly Template Template = new("LevelLoadFade", Build);

    public GameObject? LevelLoadFadeobj;
    public Image? fadeImage;

    private static GameObject Build()
    {
        var holder = new GameObject("LevelLoadFade");
        var screen = Fireteam.Kit.ScreenFade.Create(holder.Transform);
        holder.AddComponent<LevelLoadFade>(f =>
        {
            f.LevelLoadFadeobj = screen.Root;
            f.fadeImage = screen.Image;
        });
        return holder;
    }

    public void FadeAndLoadLevel(Color color, float fadeLength, bool fadeIn)
    {
        if (LevelLoadFadeobj == null || fadeImage == null) return;
        LevelLoadFadeobj.Layer = FadeLayer;
        fadeImage.Color = color;
        LevelLoadFadeobj.SetActive(true);
        StartCoroutine(fadeIn ? DoFadeIn(fadeLength) : DoFadeOut(fadeLength));
    }

    private IEnumerator DoFadeIn(float fadeLength)
    {
        float elapsed = 0f;
        while (elapsed < fadeLength)
        {
            // The first moments of a level are still settling; hold the colour until they pass.
            if (Time.TimeSinceLevelLoad > 0.8f)
            {
                elapsed += Time.DeltaTime;
                SetAlpha(1f - elapsed / fadeLength);
            }
            yield return null;
        }
        LevelLoadFadeobj!.SetActive(false);
    }

    private IEnumerator DoFadeOut(float fadeLength)
    {
        SetAlpha(0f);
        float elapsed = 0f;
        while (elapsed < fadeLength)
        {
            elapsed += Time.DeltaTime;
            SetAlpha(elapsed / fadeLength);
            yield return null;
        }
        var session = Objects.FindObjectOfType<ILevelSession>();
        if (session != null) session.ReSpawnPlayer();
        else Log.Error("LevelLoadFade: no level session in this scene to respawn the player.");
        yield return Wait.Seconds(1f);
        LevelLoadFadeobj!.SetActive(false);
    }

    private void SetAlpha(float a) => fadeImage!.Color = fadeImage.Color.WithAlpha(Mathf.Clamp01(a));
}
