using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Frontend;

/// <summary>
/// Where the settings put their questions (reset everything? swap the keys? quit?): the menu's
/// shared popup in the menu, a popup of the level's own over the pause screen in a level.
/// </summary>
public interface ISettingsAsk
{
    bool IsUp { get; }

    /// <summary>Asks with one to three answers; the last is the one the back key gives.</summary>
    void Ask(string title, string text, params PopupButton[] answers);

    void Dismiss();
}

/// <summary>The menu's popup, through its screen manager (which also gives its back key and focus).</summary>
public sealed class MenuAsk : ISettingsAsk
{
    public static readonly MenuAsk Instance = new();

    public bool IsUp => UIManager.Instance is { } m && m.IsPopupShown;

    public void Ask(string title, string text, params PopupButton[] answers) =>
        UIManager.Instance?.ShowPopup(KindOf(answers.Length), title, text, answers);

    public void Dismiss() => UIManager.Instance?.DismissPopup();

    public static UIPopupType KindOf(int answers) => answers switch
    {
        <= 1 => UIPopupType.OneButtonPopup,
        2 => UIPopupType.TwoButtonPopup,
        _ => UIPopupType.ThreeButtonPopup,
    };
}

/// <summary>
/// A level's popup: the menu's popup template over a dimmer of its own, on the level's canvas. While
/// it is up nothing under it takes the pointer (the dimmer) and the back key gives its last answer.
/// A level has no keyboard focus of its own, so the focus follows the popup here as the menu's does.
/// </summary>
public sealed class LevelAsk : Behaviour, ISettingsAsk
{
    public UIPopup? popup;
    public GameObject? dimmer;

    private PopupButton[] _answers = Array.Empty<PopupButton>();
    private Selectable? _before;
    private bool _up;

    public bool IsUp => _up;

    public void Ask(string title, string text, params PopupButton[] answers)
    {
        if (popup == null) return;
        var nav = Host.GetSystem<UiNavigator>();
        if (!_up) _before = nav.Focused;
        _answers = answers;
        _up = true;
        dimmer?.SetActive(true);
        GameObject.SetActive(true);
        popup.Show(MenuAsk.KindOf(answers.Length), title, text, answers);
        if (nav.Enabled) nav.SetFocus(popup.FirstButton);
    }

    public void Dismiss()
    {
        if (!_up) return;
        _up = false;
        dimmer?.SetActive(false);
        popup?.Dismiss();
        var nav = Host.GetSystem<UiNavigator>();
        if (nav.Enabled && _before != null && _before.IsAlive) nav.SetFocus(_before);
        _before = null;
    }

    protected override void Update()
    {
        if (!_up || _answers.Length == 0) return;
        var ui = Host.GetSystem<UiSystem>();
        if (ui.KeysClaimed || !Host.Input.WasPressed(InputAction.Back)) return;
        // Taken by the level's key buttons' rule: one press works one thing.
        if (!KeyPress.Take(Host, (int)InputAction.Back)) return;
        var last = _answers[^1].Action;
        if (last != null) last();
        else Dismiss();
    }
}

/// <summary>
/// One press works one thing: of the level's key buttons and questions that answer the same key in
/// a frame, the first to see it takes it, so a key shared by two screens (Escape to pause, Escape to
/// resume) cannot undo itself.
/// </summary>
public static class KeyPress
{
    /// <summary>The slot of a plain key rather than an action.</summary>
    public const int PlainKey = (int)InputAction.Count;

    private sealed class Taken
    {
        public readonly long[] Frame = new long[(int)InputAction.Count + 1];
    }

    /// <summary>True for the first taker of <paramref name="slot"/> this frame.</summary>
    public static bool Take(EngineHost host, int slot)
    {
        var taken = host.Slot<Taken>().Frame;
        long frame = host.Clock.FrameCount + 1; // 0 means never
        if (taken[slot] == frame) return false;
        taken[slot] = frame;
        return true;
    }
}
