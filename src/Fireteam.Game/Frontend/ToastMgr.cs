using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The short message panel. <see cref="Show"/> may be called from any thread on a held instance:
/// the work is posted to the main thread and happens at the start of the next frame. The panel
/// hides itself after <see cref="DisplaySeconds"/> of real time (its animation's length), so a
/// toast raised while the game clock stands still still goes away.
/// </summary>
public sealed class ToastMgr : SingletonComponent<ToastMgr>
{
    /// <summary>One toast as it was shown.</summary>
    public readonly record struct Toast(string Message, double ShownAt);

    public Text? toastText;
    public GameObject? panel;

    public float DisplaySeconds = 2f;

    private readonly List<Toast> _shown = new();
    private double _hideAt = double.NaN;

    /// <summary>Every toast shown so far, oldest first, with the real time it appeared.</summary>
    public IReadOnlyList<Toast> Shown => _shown;

    /// <summary>The message on screen now, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>Shows <paramref name="mess"/>; the callback is ignored.</summary>
    public void Show(string mess, Action? callBack = null)
    {
        var host = Host;
        host.Dispatcher.Post(() =>
        {
            if (!IsAlive) return;
            Current = mess;
            _shown.Add(new Toast(mess, host.Clock.UnscaledTimeSeconds));
            _hideAt = host.Clock.UnscaledTimeSeconds + DisplaySeconds;
            panel?.SetActive(true);
            if (toastText != null) toastText.Content = mess;
        });
    }

    protected override void Update()
    {
        if (double.IsNaN(_hideAt) || Host.Clock.UnscaledTimeSeconds < _hideAt) return;
        _hideAt = double.NaN;
        Current = null;
        panel?.SetActive(false);
    }
}
