using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes;

namespace Fireteam.Game.Tests.Frontend;

/// <summary>Records what the sound device was asked to start, by clip name.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public List<string> Started { get; } = new();

    public int Count(string clip) => Started.Count(c => c == clip);

    public void Start(int voiceId, AudioClip clip, float volume, float pitch, bool loop, bool isMusic = false, float offsetSeconds = 0f) => Started.Add(clip.Name);
    public void SetVolume(int voiceId, float volume) { }
    public void SetPitch(int voiceId, float pitch) { }
    public void SetPan(int voiceId, float pan) { }
    public void Pause(int voiceId) { }
    public void Resume(int voiceId) { }
    public void Stop(int voiceId) { }
    public void Update() { }
}

/// <summary>
/// A menu built from the front end's own prefabs: the profile object with its click, a canvas
/// with the UI root (one empty panel per listed screen, the first shown), the dimmer, the popup
/// and a toast. <c>wire</c> sets up each screen before it wakes, as the editor would. The first
/// frame has run (the manager has started).
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public const string Click = "click";

    public HeadlessHost Host { get; }
    public RecordingAudio Audio { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public UIManager Manager { get; }
    public Dictionary<UIScreenType, UIScreen> Screens { get; } = new();
    public UIPopup Popup => Manager.popup!;
    public GameObject Fader => Manager.fader!;
    public ToastMgr Toast { get; }

    public MenuRig(UIScreenType[]? screens = null, int fromGameplay = 0, ulong seed = 1, Action<UIScreen>? wire = null)
    {
        screens ??= new[] { UIScreenType.MainMenu, UIScreenType.Settings, UIScreenType.ModeSelection, UIScreenType.Store };
        Host = new HeadlessHost(seed);
        Host.Logger.AddSink(Log);
        Host.GetSystem<AudioSystem>().Backend = Audio;
        var config = new GameObject("GameConfiguration");
        new GameObject("Click", config.Transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = new AudioClip(Click, new float[441], 22050, 1);
            s.PlayOnAwake = false;
        });
        config.AddComponent<GameConfiguration>();
        GameConfiguration.SetintegerGameValue(GameConfiguration.fromGameplayKey, fromGameplay);

        var canvas = UiFactory.Canvas("Canvas");
        Manager = FrontendPrefabs.UiRoot(canvas.Transform, root =>
        {
            for (int i = 0; i < screens.Length; i++)
                Screens[screens[i]] = FrontendPrefabs.Screen(root, screens[i].ToString(), screens[i], visible: i == 0, wire);
        });
        Toast = FrontendPrefabs.Toast.Instantiate<ToastMgr>(canvas.Transform);
        Host.Step();
    }

    public int Clicks => Audio.Count(Click);

    public float Alpha(UIScreenType t) => Screens[t].Alpha;

    /// <summary>Frames until no screen is fading, the popup is not scaling and nothing slides.</summary>
    public int Settle(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Screens.Values.All(s => !s.isFading) && !Popup.isScaling && Host.GetSystem<TweenSystem>().ActiveCount == 0) return i;
            Host.Step();
        }
        throw new InvalidOperationException("The menu did not settle.");
    }

    /// <summary>A tap of the device back key (Escape) on the next frame.</summary>
    public void PressBack()
    {
        Host.Input.TapKey(Key.Escape);
        Host.Step();
    }

    /// <summary>A real pointer press and release at the middle of <paramref name="target"/>, over two frames.</summary>
    public void ClickAt(GameObject target)
    {
        var p = target.RectTransform!.GetScreenRect().Center;
        Host.Input.PressAt(p);
        Host.Step();
        Host.Input.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    /// <summary>The engine's own click on a control, as keyboard confirm does it.</summary>
    public void Press(Button b) => Host.GetSystem<UiSystem>().Click(b.GameObject);

    public Vector2 CanvasSize => ((RectTransform)Manager.Transform).Canvas!.RootRect.Size;

    public void Dispose() => Host.Dispose();
}
