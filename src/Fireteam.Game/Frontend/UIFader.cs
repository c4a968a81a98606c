using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The dimmer behind the popup: each time it is switched on it eases its canvas group from clear
/// to <see cref="targetAlpha"/> on real time, so the menu darkens instead of blinking.
/// </summary>
public sealed class UIFader : Behaviour
{
    public float targetAlpha = 1f;
    public float timeToFade = 0.1f;
    public CanvasGroup? canvasGroup;

    private float _velocity;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        if (canvasGroup == null) return;
        canvasGroup.Alpha = 0f;
        _velocity = 0f;
    }

    protected override void Update()
    {
        if (canvasGroup == null || canvasGroup.Alpha == targetAlpha) return;
        float a = Mathf.SmoothDamp(canvasGroup.Alpha, targetAlpha, ref _velocity, timeToFade, Host.Clock.UnscaledDeltaTime);
        if (MathF.Abs(a - targetAlpha) < 0.01f)
        {
            a = targetAlpha;
            _velocity = 0f;
        }
        canvasGroup.Alpha = a;
    }
}
