using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>
/// Switches the keyboard and pad focus on for the menu scene and keeps it where a player expects
/// it: a screen that opens focuses its main action (its <see cref="UIScreen.defaultFocus"/>, or the
/// first control in reading order when it has none or that one cannot be reached); the popup
/// focuses its first button while it is up, and the focus goes back to where it was when the popup
/// goes. The back key stays the <see cref="UIManager"/>'s.
/// </summary>
public sealed class MenuNavigation : Behaviour
{
    private UiNavigator? _nav;
    private UIManager? _manager;
    private UIScreen? _opened;
    private bool _popupOpened, _popupClosed;
    private Selectable? _beforePopup;

    protected override void OnEnable()
    {
        _nav = Host.GetSystem<UiNavigator>();
        // White, not the accent: the screens mark the chosen map, mode and level with accent frames,
        // and the play buttons are accent-filled; the focus must not look like either.
        _nav.RingColor = Color.White;
        _nav.Enabled = true;
        _nav.FocusChanged.AddListener(_logFocus ??= LogFocus);
    }

    private Action? _logFocus;

    // Lets a player's report (or a test driving the menu by keys) tell where the focus went.
    private void LogFocus()
    {
        if (_nav?.Focused is { } f) Log.Debug("Focus: " + f.GameObject.Name);
    }

    protected override void OnDisable()
    {
        if (_nav != null)
        {
            _nav.Enabled = false;
            if (_logFocus != null) _nav.FocusChanged.RemoveListener(_logFocus);
        }
    }

    protected override void Start()
    {
        _manager = UIManager.Instance;
        if (_manager == null) return;
        foreach (var screen in _manager.screenRefs.Values)
        {
            if (screen == null) continue;
            var s = screen;
            s.OnShow.AddListener(() => _opened = s);
        }
        if (_manager.popup is { } popup)
        {
            popup.OnShow.AddListener(() => _popupOpened = true);
            popup.OnDismiss.AddListener(() => _popupClosed = true);
        }
        // The screen the scene opens on was shown by the scene, not by a Show call.
        if (_opened == null && _manager.activeScreen is { visibility: true } first) _opened = first;
    }

    // After every Update: a screen's own OnShow reactions have switched its buttons on by now.
    protected override void LateUpdate()
    {
        var nav = _nav;
        var manager = _manager;
        if (nav == null || manager == null) return;
        bool popupUp = manager.IsPopupShown;
        if (_popupOpened)
        {
            _popupOpened = false;
            _popupClosed = false;
            var focused = nav.Focused;
            // A popup that replaces another keeps the focus to return to from before the first.
            if (focused != null && !focused.Transform.IsChildOf(manager.popup!.Transform)) _beforePopup = focused;
            nav.SetFocus(manager.popup!.FirstButton);
        }
        if (_opened != null)
        {
            var main = MainActionOf(_opened);
            _opened = null;
            if (popupUp) _beforePopup = main;
            else nav.SetFocus(main);
        }
        if (_popupClosed && !popupUp)
        {
            _popupClosed = false;
            var back = _beforePopup;
            _beforePopup = null;
            // The popup's answer may have hidden the control it came from (a bought weapon's buy button).
            if (back != null && back.IsAlive && back.IsInteractable()) nav.SetFocus(back);
            else if (manager.activeScreen is { } shown) nav.SetFocus(MainActionOf(shown));
        }
    }

    private Selectable? MainActionOf(UIScreen screen)
    {
        var d = screen.defaultFocus;
        if (d != null && d.IsAlive && _nav!.IsFocusable(d)) return d;
        return _nav!.FirstCandidate(screen.Transform) ?? (d != null && d.IsAlive ? d : null);
    }
}
