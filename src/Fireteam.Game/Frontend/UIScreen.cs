using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Frontend;

/// <summary>
/// One full-screen menu panel. Its canvas group's alpha is the screen's opacity and its raycast
/// blocking is the screen's interactivity: a hidden screen stays switched on at alpha 0 and lets
/// the pointer through. Fades are smooth-damped on real time, so a screen still settles while the
/// game clock stands still (an advert, a pause).
/// </summary>
public sealed class UIScreen : Behaviour
{
    /// <summary>Shown (true) or hidden. The scene decides which screen starts shown.</summary>
    public bool visibility = true;
    public bool isFading;
    public float targetAlpha = 1f;
    public float currentVelocity;

    /// <summary>Smoothing time of the fade in seconds.</summary>
    public float timeToFade = 0.15f;

    /// <summary>Run once when the running fade reaches its target.</summary>
    public Action? _postFadeAction;

    public CanvasGroup? canvasGroup;
    public UIScreenType screenID;
    public List<NavigationPair> ButtonToScreenList = new();
    public Button? backButton;

    /// <summary>The control that has the keyboard and gamepad focus when the screen opens: its main action.</summary>
    public Selectable? defaultFocus;

    /// <summary>Raised by <see cref="Show"/>; screens redraw themselves from here.</summary>
    public readonly UiEvent OnShow = new();

    /// <summary>Raised by <see cref="Hide"/>.</summary>
    public readonly UiEvent OnHide = new();

    /// <summary>Reads the shown flag; writing it starts a fade to shown or hidden.</summary>
    public bool isVisible
    {
        get => visibility;
        set
        {
            visibility = value;
            targetAlpha = value ? 1f : 0f;
            isFading = true;
        }
    }

    protected override void Awake()
    {
        // A panel built without a group still needs one: the fade and the pointer gate live on it.
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        // The stored flag is the truth at start, so the panel's group agrees with it before the first frame.
        canvasGroup.Alpha = visibility ? 1f : 0f;
        canvasGroup.BlocksRaycasts = visibility;
        targetAlpha = visibility ? 1f : 0f;

        foreach (var pair in ButtonToScreenList)
        {
            if (pair.button == null) continue;
            var target = pair.screen;
            pair.button.OnClick.AddListener(() =>
            {
                UIManager.Instance?.GoToScreen(target);
                GameConfiguration.PlayButtonSound();
            });
        }
        backButton?.OnClick.AddListener(() =>
        {
            UIManager.Instance?.GoBack();
            GameConfiguration.PlayButtonSound();
        });
    }

    public void Show(Action? postFadeAction = null)
    {
        isVisible = true;
        ToggleInteractivity(true);
        _postFadeAction = postFadeAction;
        OnShow.Invoke();
    }

    public void Hide(Action? postFadeAction = null)
    {
        isVisible = false;
        ToggleInteractivity(false);
        _postFadeAction = postFadeAction;
        OnHide.Invoke();
    }

    public void ToggleInteractivity(bool on)
    {
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = on;
    }

    /// <summary>The opacity now (0 when the panel has no group).</summary>
    public float Alpha => canvasGroup?.Alpha ?? 0f;

    protected override void Update()
    {
        if (!isFading || canvasGroup == null) return;
        float alpha = Mathf.SmoothDamp(canvasGroup.Alpha, targetAlpha, ref currentVelocity, timeToFade, Host.Clock.UnscaledDeltaTime);
        if (MathF.Abs(alpha - targetAlpha) >= 0.01f)
        {
            canvasGroup.Alpha = alpha;
            return;
        }
        canvasGroup.Alpha = targetAlpha;
        isFading = false;
        // A settled fade leaves no speed behind for the next one to start with.
        currentVelocity = 0f;
        // Taken off before it runs: the action may start the next fade with an action of its own.
        var post = _postFadeAction;
        _postFadeAction = null;
        post?.Invoke();
    }
}
