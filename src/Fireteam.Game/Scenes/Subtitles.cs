using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>
/// The words of the announcer's lines at the bottom centre of the screen while the subtitles are
/// on: each line that starts on the voice channel shows its words (<see cref="SubtitleLines"/>)
/// for its length and <see cref="ExtraSeconds"/> more, on game time, so a pause holds it. A newer
/// line takes the place of the older; a line the table does not know clears it rather than show
/// its file name.
/// </summary>
public sealed class Subtitles : Behaviour
{
    public const float ExtraSeconds = 1f;
    public const int SortingOrder = 800;
    public const float FontSize = 36f;
    // Between the auto-shoot button and the super power button above it, at any HUD scale (all three grow from the bottom edge).
    public static readonly Vector2 Place = new(0f, 228f);

    /// <summary>The plate (shown while words are up) and its text.</summary>
    public GameObject? plate;

    public Text? text;

    /// <summary>Whether lines are captioned at all (the player's subtitles switch).</summary>
    public bool captions;

    public HudScaler? scaler;

    private Action<AudioClip>? _onVoice;
    private AudioSystem? _audio;
    private float _until;

    public bool IsShown => plate != null && plate.IsAlive && plate.ActiveSelf;

    /// <summary>The words up now; empty while hidden.</summary>
    public string Shown => IsShown && text != null ? text.Content : "";

    /// <summary>Game time at which the words up now go.</summary>
    public float ShownUntil => IsShown ? _until : float.NegativeInfinity;

    protected override void OnEnable()
    {
        _onVoice ??= OnVoice;
        _audio = Host.GetSystem<AudioSystem>();
        _audio.VoiceStarted += _onVoice;
    }

    protected override void OnDisable()
    {
        if (_audio != null && _onVoice != null) _audio.VoiceStarted -= _onVoice;
        _audio = null;
        Hide();
    }

    /// <summary>Switches the captions on or off; off takes down what is up.</summary>
    public void SetCaptions(bool on)
    {
        captions = on;
        if (!on) Hide();
    }

    private void OnVoice(AudioClip clip)
    {
        if (!captions) return;
        var words = SubtitleLines.Of(clip.Name);
        if (words == null || text == null || plate == null || !plate.IsAlive)
        {
            Hide();
            return;
        }
        if (!ReferenceEquals(text.Content, words))
        {
            text.Content = words;
            // Measured only when the words change: a line heard again keeps its plate.
            if (plate.RectTransform is { } rt) rt.SizeDelta = new Vector2(text.PreferredWidth + 60f, rt.SizeDelta.Y);
        }
        plate.SetActive(true);
        _until = Host.Clock.Time + clip.Length + ExtraSeconds;
    }

    protected override void Update()
    {
        if (IsShown && Host.Clock.Time >= _until) Hide();
    }

    private void Hide()
    {
        if (plate != null && plate.IsAlive && plate.ActiveSelf) plate.SetActive(false);
    }

    /// <summary>A canvas of its own, over the HUD and the results screens (a voice plays over them too), with the subtitles at the bottom centre.</summary>
    public static Subtitles Build()
    {
        var canvas = UiFactory.Canvas("Subtitles", SortingOrder);
        var box = UiFactory.Box(canvas.Transform, "pnl_Subtitle", new Vector2(0.5f, 0f), Place, new Vector2(400f, 64f), new Color(0f, 0f, 0f, 0.7f), cornerRadius: 16f);
        box.RaycastTarget = false;
        var words = UiFactory.Label(box.Transform, "txt_Subtitle", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600f, 60f), FontSize, Color.White);
        words.Wrap = false;
        words.RaycastTarget = false;
        box.GameObject.SetActive(false);
        var scaler = canvas.GameObject.AddComponent<HudScaler>();
        scaler.Add(box.GameObject.RectTransform, HudPieceKind.Text);
        return canvas.GameObject.AddComponent<Subtitles>(s =>
        {
            s.plate = box.GameObject;
            s.text = words;
            s.scaler = scaler;
        });
    }
}
