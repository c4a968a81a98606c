using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The full-screen fade: a root canvas above every other canvas, on the overlay layer (which the
/// renderer draws after everything else), holding one full-screen <see cref="Image"/>. It is
/// built switched off and clear. The game's own fade controller may simply point at
/// <see cref="Root"/> and <see cref="Image"/> and animate the colour itself: nothing here touches
/// the image except the fades started through <see cref="FadeIn"/> / <see cref="FadeOut"/>.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    /// <summary>The render layer the renderer holds back and draws last.</summary>
    public const int OverlayLayer = 14;

    /// <summary>Above the menus, popups, HUD and advert overlays.</summary>
    public const int SortingOrder = 1000;

    public static readonly Template Template = new("ScreenFade", Build);

    /// <summary>Fade on unscaled time (a fade that must run while the game is paused); game time by default.</summary>
    public bool useUnscaledTime;

    private Routine? _fade;

    /// <summary>The object to switch on while fading (the canvas root).</summary>
    public GameObject Root => GameObject;

    public Image Image { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The image's alpha now.</summary>
    public float Alpha => Image.Color.A;

    public bool IsFading => _fade is { IsRunning: true };

    /// <summary>A fade started here has ended: true for a fade-in (the root is off by then), false for a fade-out.</summary>
    public event Action<bool>? Finished;

    /// <summary>
    /// Builds a fade object, switched off. With <paramref name="parent"/> under another canvas it
    /// becomes part of that canvas (and its sorting order no longer applies); a plain object as
    /// parent keeps it a root canvas.
    /// </summary>
    public static ScreenFade Create(Transform? parent = null) => Template.Instantiate<ScreenFade>(parent);

    private static GameObject Build()
    {
        var root = GameObject.CreateUI("ScreenFade");
        var canvas = root.AddComponent<Canvas>(c => c.SortingOrder = SortingOrder);
        var image = HudParts.Fill(root.Transform, "FadeImage", Color.Black.WithAlpha(0f));
        root.AddComponent<ScreenFade>(f =>
        {
            f.Image = image;
            f.Canvas = canvas;
        });
        HudParts.SetLayerDeep(root, OverlayLayer);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// From <paramref name="color"/> to clear over <paramref name="seconds"/>, after holding the colour
    /// for <paramref name="hold"/> seconds; the root is switched off at the end. The colour's own
    /// alpha is ignored: the fade always starts opaque.
    /// </summary>
    public Routine? FadeIn(Color color, float seconds, float hold = 0f) => Begin(color, fadeIn: true, seconds, hold);

    /// <summary>From clear to <paramref name="color"/> over <paramref name="seconds"/>; the root stays on, fully covered.</summary>
    public Routine? FadeOut(Color color, float seconds) => Begin(color, fadeIn: false, seconds, 0f);

    /// <summary>Stops a fade where it is (the image keeps its current colour).</summary>
    public void Stop()
    {
        if (_fade != null) StopCoroutine(_fade);
        _fade = null;
    }

    private Routine? Begin(Color color, bool fadeIn, float seconds, float hold)
    {
        Stop();
        Root.Layer = OverlayLayer;
        SetAlpha(color, fadeIn ? 1f : 0f);
        Root.SetActive(true);
        if (seconds <= 0f && hold <= 0f)
        {
            Finish(fadeIn);
            return null;
        }
        _fade = StartCoroutine(Run(fadeIn, Math.Max(0f, seconds), Math.Max(0f, hold)));
        return _fade;
    }

    private IEnumerator Run(bool fadeIn, float seconds, float hold)
    {
        float waited = 0f;
        while (waited < hold)
        {
            yield return null;
            waited += Step();
        }
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += Step();
            float t = Mathf.Clamp01(elapsed / seconds);
            SetAlpha(Image.Color, fadeIn ? 1f - t : t);
        }
        _fade = null;
        Finish(fadeIn);
    }

    private float Step() => useUnscaledTime ? Host.Clock.UnscaledDeltaTime : Host.Clock.DeltaTime;

    private void Finish(bool fadeIn)
    {
        SetAlpha(Image.Color, fadeIn ? 0f : 1f);
        Finished?.Invoke(fadeIn);
        // Off last (it ends this routine too), and not when a listener has just started another fade.
        if (fadeIn && _fade == null) Root.SetActive(false);
    }

    private void SetAlpha(Color c, float a) => Image.Color = c.WithAlpha(a);
}
