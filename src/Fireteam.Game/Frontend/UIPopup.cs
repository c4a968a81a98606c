using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The menu's one shared popup. Its parts are found by child name when it is created (see
/// <see cref="Awake"/>), so any layout with those names works. Each showing starts from a clean
/// popup: every button on, no click actions, then the ones this showing needs. It slides in from a
/// random edge and, when dismissed, shrinks and fades to nothing on real time, clearing its actions
/// at the end.
/// </summary>
public sealed class UIPopup : Behaviour
{
    public const string TitleName = "Title";
    public const string DescriptionName = "Description";
    public const string ButtonsName = "Buttons";

    public bool visibility = true;
    public bool isScaling;
    public float targetScale = 1f;
    public float currentScale = 1f;
    public float currentVelocity;
    public float timeToScale = 0.15f;

    public CanvasGroup? canvasGroup;
    public Text? title;
    public Text? description;
    public Text? button1Text;
    public Text? button2Text;
    public Text? button3Text;
    public Button? button1;
    public Button? button2;
    public Button? button3;
    public GameObject? buttons;
    public UIElementAnimationController? uiCom;
    public AudioSource? audioSource;

    /// <summary>Raised at the end of each <see cref="Show"/>, with the buttons of that showing in place.</summary>
    public readonly UiEvent OnShow = new();

    /// <summary>Raised by <see cref="Dismiss"/>.</summary>
    public readonly UiEvent OnDismiss = new();

    /// <summary>The edge the latest showing slid in from.</summary>
    public PopupInEffects LastEffect { get; private set; }

    public bool isVisible
    {
        get => visibility;
        set
        {
            visibility = value;
            targetScale = value ? 1f : 0f;
            isScaling = true;
        }
    }

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        uiCom = GetComponent<UIElementAnimationController>();
        audioSource = GetComponent<AudioSource>();

        var t = Transform;
        if (t.ChildCount > 0 && t.GetChild(0).ChildCount > 0)
            title = t.GetChild(0).GetChild(0).Find(TitleName)?.GameObject.GetComponent<Text>();
        description = t.Find(DescriptionName)?.GameObject.GetComponent<Text>();
        buttons = t.Find(ButtonsName)?.GameObject;
        if (buttons != null)
        {
            var bt = buttons.Transform;
            button1 = bt.Find("Button1")?.GameObject.GetComponent<Button>();
            button2 = bt.Find("Button2")?.GameObject.GetComponent<Button>();
            button3 = bt.Find("Button3")?.GameObject.GetComponent<Button>();
        }
        button1Text = LabelOf(button1);
        button2Text = LabelOf(button2);
        button3Text = LabelOf(button3);
        if (title == null || description == null || button1 == null || button2 == null || button3 == null)
            Log.Warn($"Popup '{GameObject.Name}' is missing some of its parts (Title, Description, Buttons/Button1..3)");

        currentScale = Transform.LocalScale.X;
        if (!visibility) ApplyScale(0f);
    }

    private static Text? LabelOf(Button? b) =>
        b != null && b.Transform.ChildCount > 0 ? b.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;

    public void Show(UIPopupType type, string title, string description, params PopupButton[] buttonparams)
    {
        buttonparams ??= Array.Empty<PopupButton>();
        var effect = (PopupInEffects)Host.Random.IntExclusive(0, 4);
        LastEffect = effect;
        ResetPopup();

        var size = (Transform as RectTransform)?.Canvas?.RootRect.Size ?? new Vector2(1920f, 1080f);
        if (uiCom != null)
        {
            uiCom.startPos = effect switch
            {
                PopupInEffects.Left => new Vector3(-size.X, 0f, 0f),
                PopupInEffects.Right => new Vector3(size.X, 0f, 0f),
                PopupInEffects.Top => new Vector3(0f, size.Y, 0f),
                _ => new Vector3(0f, -size.Y, 0f),
            };
        }

        SetTexts(title, description);
        switch (type)
        {
            case UIPopupType.OneButtonPopup:
                SetButton(button1, button1Text, buttonparams, 0);
                button2?.GameObject.SetActive(false);
                button3?.GameObject.SetActive(false);
                break;
            case UIPopupType.TwoButtonPopup:
                SetButton(button1, button1Text, buttonparams, 0);
                SetButton(button2, button2Text, buttonparams, 1);
                button3?.GameObject.SetActive(false);
                break;
            case UIPopupType.ThreeButtonPopup:
                SetButton(button1, button1Text, buttonparams, 0);
                SetButton(button2, button2Text, buttonparams, 1);
                SetButton(button3, button3Text, buttonparams, 2);
                break;
            default:
                buttons?.SetActive(false);
                break;
        }

        // A showing that follows a dismissal at once must not be shrunk (and stripped) by the old one's scale-out.
        visibility = true;
        isScaling = false;
        targetScale = 1f;
        currentVelocity = 0f;
        if (uiCom != null)
        {
            uiCom.Enabled = false; // re-enabling replays the slide even when it was already on
            uiCom.Enabled = true;
        }
        ApplyScale(1f);
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = true;
            canvasGroup.BlocksRaycasts = true;
        }
        if (audioSource != null && audioSource.IsActiveAndEnabled) audioSource.Play();
        OnShow.Invoke();
    }

    /// <summary>The first button this showing uses (none for a loading popup).</summary>
    public Button? FirstButton
    {
        get
        {
            if (buttons == null || !buttons.ActiveInHierarchy) return null;
            if (button1 != null && button1.GameObject.ActiveInHierarchy) return button1;
            if (button2 != null && button2.GameObject.ActiveInHierarchy) return button2;
            return button3 != null && button3.GameObject.ActiveInHierarchy ? button3 : null;
        }
    }

    public void Dismiss()
    {
        if (uiCom != null) uiCom.Enabled = false;
        visibility = false;
        targetScale = 0f;
        isScaling = true;
        // A second tap on a shrinking button must not run its action again (a purchase, say).
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
        }
        OnDismiss.Invoke();
    }

    protected override void Update()
    {
        if (!isScaling) return;
        float s = Mathf.SmoothDamp(Transform.LocalScale.X, targetScale, ref currentVelocity, timeToScale, Host.Clock.UnscaledDeltaTime);
        if (MathF.Abs(s - targetScale) >= 0.01f)
        {
            ApplyScale(s);
            return;
        }
        ApplyScale(targetScale);
        isScaling = false;
        currentVelocity = 0f;
        if (targetScale == 0f) ResetPopup();
    }

    private void ApplyScale(float s)
    {
        currentScale = s;
        Transform.LocalScale = new Vector3(s, s, s);
        if (canvasGroup != null) canvasGroup.Alpha = s;
    }

    /// <summary>Every button on, every click action gone, no old labels left.</summary>
    private void ResetPopup()
    {
        buttons?.SetActive(true);
        Clear(button1, button1Text);
        Clear(button2, button2Text);
        Clear(button3, button3Text);
    }

    private static void Clear(Button? b, Text? label)
    {
        if (b == null) return;
        b.GameObject.SetActive(true);
        b.OnClick.RemoveAllListeners();
        if (label != null) label.Content = "";
    }

    private void SetTexts(string titleText, string descriptionText)
    {
        if (title != null) title.Content = titleText ?? "";
        if (description != null) description.Content = descriptionText ?? "";
    }

    private void SetButton(Button? b, Text? label, PopupButton[] entries, int index)
    {
        if (b == null) return;
        if (index >= entries.Length)
        {
            // Fewer entries than the kind asks for: the button without one stays away rather than showing a blank that does nothing.
            Log.Warn($"Popup '{GameObject.Name}': no entry for button {index + 1}; it is hidden");
            b.GameObject.SetActive(false);
            return;
        }
        var entry = entries[index];
        if (label != null) label.Content = entry.Label ?? "";
        if (entry.Action != null) b.OnClick.AddListener(entry.Action);
    }
}
