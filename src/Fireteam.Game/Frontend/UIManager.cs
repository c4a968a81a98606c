using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The menu's screen switcher. Its children are the screen panels and the shared popup; it shows
/// one screen at a time (the old one fades out before the new one fades in), keeps the screens to
/// go back to on a stack, answers the back key, and raises the popup over a dimmer. Found on first
/// use in the current scene, like every scene controller.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public const string QuitTitle = "退出";
    public const string QuitText = "你想退出游戏吗？";

    public Dictionary<UIScreenType, UIScreen?> screenRefs = new();
    public UIPopup? popup;
    public UIScreen? activeScreen;
    public Stack<UIScreenType> historyStack = new();

    /// <summary>The dimmer behind the popup, switched on and off with it.</summary>
    public GameObject? fader;

    /// <summary>The menu background; looked up in the scene when not set.</summary>
    public RandomBgImages? background;

    // A forward move whose old screen is still fading out: a second request in that time changes
    // where it lands instead of stacking the old screen twice.
    private UIScreen? _leaving;
    private UIScreenType _pendingTarget;
    private bool _popupShown;
    private bool _hasScreens;
    private bool _quitPopupShown;

    protected override void Awake()
    {
        historyStack = new Stack<UIScreenType>();
        screenRefs = new Dictionary<UIScreenType, UIScreen?>();
        foreach (var type in Enum.GetValues<UIScreenType>()) screenRefs[type] = null;

        var t = Transform;
        // A manager needs at least a screen and its popup to manage anything.
        if (t.ChildCount < 2) return;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            var screen = child.GetComponent<UIScreen>();
            if (screen != null)
            {
                screenRefs[screen.screenID] = screen;
                _hasScreens = true;
                continue;
            }
            if (popup == null) popup = child.GetComponent<UIPopup>();
        }

        activeScreen = null;
        foreach (var type in Enum.GetValues<UIScreenType>())
        {
            var s = screenRefs[type];
            if (s != null && s.visibility)
            {
                activeScreen = s;
                break;
            }
        }
    }

    protected override void Start()
    {
        Host.Input.PointerLockRequested = false;
        if (GameConfiguration.GetGameIntegerGameValue(GameConfiguration.fromGameplayKey) != 0)
        {
            GoToScreen(UIScreenType.ModeSelection);
            GameConfiguration.SetintegerGameValue(GameConfiguration.fromGameplayKey, 0);
        }
    }

    protected override void Update()
    {
        // A stand-in made on demand in a scene without a menu has nothing to go back through or to ask with.
        if (!_hasScreens && popup == null) return;
        // A full-screen advert covers the menu: its keys are the advert's, not the screen's below.
        if (AdBreak.Current.IsUp) return;
        var ui = Host.GetSystem<UiSystem>();
        // Confirm answers "Yes" to the quit question, as the back key answers "No"; with a keyboard
        // focus in the scene, Enter presses whichever of the two has it instead.
        bool focusPresses = ui.Navigator is { Enabled: true };
        if (!focusPresses && _quitPopupShown && IsPopupShown && Host.Input.WasPressed(InputAction.Confirm) && popup!.button1 is { } yes && yes.IsInteractable())
        {
            yes.OnClick.Invoke();
            return;
        }
        // The device back key counts when it is let go, as a phone's does; the press that ended a
        // text edit was the edit's.
        if (!Host.Input.WasReleased(InputAction.Back)) return;
        if (ui.BackUsedByEdit) return;
        if (SaveFaultNotice.TakesKeys(Host)) return;
        if (IsPopupShown)
        {
            // The back key answers "No" to the quit question; under any other popup it waits for the popup's own buttons.
            if (_quitPopupShown)
            {
                DismissPopup();
                GameConfiguration.PlayButtonSound();
            }
            return;
        }
        GoBack();
    }

    /// <summary>True from <see cref="ShowPopup"/> until <see cref="DismissPopup"/> (or the popup's own dismissal).</summary>
    public bool IsPopupShown => _popupShown && popup != null && popup.IsAlive && popup.visibility;

    public UIScreen? GetActiveScreen() => activeScreen;

    public void GoToScreen(UIScreenType type)
    {
        if (activeScreen == null)
        {
            ShowScreen(type);
            return;
        }
        if (_leaving != null && _leaving == activeScreen)
        {
            _pendingTarget = type;
            return;
        }
        if (historyStack.Count == 0 || activeScreen.screenID != type) historyStack.Push(activeScreen.screenID);
        _leaving = activeScreen;
        _pendingTarget = type;
        activeScreen.Hide(() =>
        {
            _leaving = null;
            ShowScreen(_pendingTarget);
        });
    }

    public void GoBack()
    {
        if (historyStack.Count > 0)
        {
            _leaving = null;
            if (activeScreen == null) ShowScreen(historyStack.Pop());
            else activeScreen.Hide(() =>
            {
                if (historyStack.TryPop(out var back)) ShowScreen(back);
            });
        }
        else
        {
            ShowPopup(UIPopupType.TwoButtonPopup, QuitTitle, QuitText,
                ("Yes", () =>
                {
                    Host.App.Quit();
                    GameConfiguration.PlayButtonSound();
                }),
                ("No", () =>
                {
                    DismissPopup();
                    GameConfiguration.PlayButtonSound();
                }));
            _quitPopupShown = true;
        }
        GameConfiguration.PlayButtonSound();
    }

    public void ShowScreen(UIScreenType type)
    {
        var screen = screenRefs.GetValueOrDefault(type);
        if (screen == null || !screen.IsAlive)
        {
            Log.Warn(type + " screen is missing from the UI Root");
            return;
        }
        screen.Show(null);
        activeScreen = screen;
        // Tools and tests that drive a real window follow the menu by this line.
        Log.Info("Screen shown: " + type);
        var bg = Background;
        if (bg == null) return;
        switch (type)
        {
            case UIScreenType.MainMenu: bg.SetLobbyBg(); break;
            case UIScreenType.CampanionSelection:
            case UIScreenType.PlayerSelection: bg.SetCampanionBg(); break;
            default: bg.SetBgUI(); break;
        }
    }

    public void HideScreen(UIScreenType type)
    {
        var screen = screenRefs.GetValueOrDefault(type);
        if (screen == null || !screen.IsAlive) return;
        screen.Hide(null);
        // Hiding some other panel leaves the shown one in charge; only the shown one's going leaves none.
        if (screen == activeScreen)
        {
            activeScreen = null;
            _leaving = null;
        }
    }

    public void ShowPopup(UIPopupType type, string title, string description, params PopupButton[] buttonparams)
    {
        if (popup == null || !popup.IsAlive)
        {
            // Without a popup the dimmer would cover the menu with nothing to close it.
            Log.Error("UIManager has no popup; \"" + title + "\" is not shown");
            return;
        }
        _quitPopupShown = false;
        _popupShown = true;
        fader?.SetActive(true);
        popup.Show(type, title, description, buttonparams);
    }

    public void DismissPopup()
    {
        _quitPopupShown = false;
        _popupShown = false;
        fader?.SetActive(false);
        popup?.Dismiss();
    }

    /// <summary>Asks the ad facade for an interstitial (for buttons that show one on the way).</summary>
    public void ShowInters() => MineSDKManager.Instance.ShowInters();

    private RandomBgImages? Background
    {
        get
        {
            if (background == null || !background.IsAlive) background = Objects.FindObjectOfType<RandomBgImages>();
            return background;
        }
    }
}
