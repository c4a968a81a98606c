using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The short message panel. <see cref="Show"/> may be called from any thread on a held instance,
/// and <see cref="ShowOn"/> from any thread with only the host in hand: the work is posted to the
/// main thread and happens at the start of the next frame, in the order it was posted. A new
/// message replaces the one on screen and starts its time again. The panel fades in rising a
/// little, holds, fades out and hides itself (through its <see cref="HidePanel"/> when it has one)
/// <see cref="DisplaySeconds"/> of real time after it appeared, so a toast raised while the game
/// clock stands still (an advert playing) still goes away.
/// </summary>
public sealed class ToastMgr : SingletonComponent<ToastMgr>
{
    /// <summary>One toast as it was shown.</summary>
    public readonly record struct Toast(string Message, double ShownAt);

    public Text? toastText;
    public GameObject? panel;

    public float DisplaySeconds = 2f;

    /// <summary>Smoothing time of the fade and the rise, seconds.</summary>
    public float FadeSmoothing = 0.08f;

    /// <summary>How long before the end the fade-out begins, seconds.</summary>
    public float FadeOutLead = 0.35f;

    /// <summary>Reference pixels the panel rises while it fades in.</summary>
    public float RiseDistance = 28f;

    private readonly List<Toast> _shown = new();
    private double _hideAt = double.NaN;
    private CanvasGroup? _group;
    private Vector2 _rest;
    private bool _restKnown;
    private float _alphaVelocity;
    private float _riseVelocity;
    private float _rise;

    /// <summary>Every toast shown so far, oldest first, with the real time it appeared.</summary>
    public IReadOnlyList<Toast> Shown => _shown;

    /// <summary>The message on screen now, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>Shows <paramref name="mess"/>; the callback is ignored.</summary>
    public void Show(string mess, Action? callBack = null)
    {
        Host.Dispatcher.Post(() => ShowNow(mess));
    }

    /// <summary>
    /// Shows <paramref name="mess"/> on the toast of <paramref name="host"/>'s current scene, found on
    /// the main thread: a worker thread has no current host to look the panel up with.
    /// </summary>
    public static void ShowOn(EngineHost host, string mess)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Dispatcher.Post(() => Instance.ShowNow(mess));
    }

    private void ShowNow(string mess)
    {
        if (!IsAlive) return;
        mess ??= "";
        var clock = Host.Clock;
        Current = mess;
        _shown.Add(new Toast(mess, clock.UnscaledTimeSeconds));
        _hideAt = clock.UnscaledTimeSeconds + DisplaySeconds;
        if (toastText != null) toastText.Content = mess;
        if (panel == null) return;
        bool wasUp = panel.ActiveSelf;
        panel.SetActive(true);
        _group = panel.GetComponent<CanvasGroup>();
        var rt = panel.RectTransform;
        if (rt != null && !_restKnown)
        {
            _rest = rt.AnchoredPosition;
            _restKnown = true;
        }
        // A replacing message keeps the panel where it is and simply holds longer.
        if (_group != null && (!wasUp || _group.Alpha < 0.5f))
        {
            _group.Alpha = 0f;
            _alphaVelocity = 0f;
            _rise = -RiseDistance;
            _riseVelocity = 0f;
        }
        Place();
    }

    protected override void Update()
    {
        if (double.IsNaN(_hideAt)) return;
        var clock = Host.Clock;
        if (clock.UnscaledTimeSeconds >= _hideAt)
        {
            _hideAt = double.NaN;
            Current = null;
            if (panel == null) return;
            var hide = panel.GetComponent<HidePanel>();
            if (hide != null) hide.DeActive();
            else panel.SetActive(false);
            return;
        }
        float dt = clock.UnscaledDeltaTime;
        bool leaving = clock.UnscaledTimeSeconds >= _hideAt - FadeOutLead;
        if (_group != null) _group.Alpha = Mathf.SmoothDamp(_group.Alpha, leaving ? 0f : 1f, ref _alphaVelocity, FadeSmoothing, dt);
        _rise = Mathf.SmoothDamp(_rise, 0f, ref _riseVelocity, FadeSmoothing, dt);
        Place();
    }

    private void Place()
    {
        var rt = panel?.RectTransform;
        if (rt != null && _restKnown) rt.AnchoredPosition = _rest + new Vector2(0f, _rise);
    }
}
