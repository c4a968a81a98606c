using Fireteam.Engine;

namespace Fireteam.Game.Scenes;

/// <summary>
/// With the autopilot playing, answers the screens a player would: a moment after a screen comes
/// up, its chosen button is pressed (the booster is declined, so an unattended level plays as dealt).
/// </summary>
public sealed class AutoplayScreens : Behaviour
{
    /// <summary>How long a screen stays up before its button is pressed, in real seconds.</summary>
    public float answerAfterSeconds = 1f;

    private readonly List<(GameObject Screen, Button Answer)> _screens = new();
    private readonly List<float> _shownSince = new();

    public void Answer(GameObject screen, Button button)
    {
        _screens.Add((screen, button));
        _shownSince.Add(-1f);
    }

    protected override void Update()
    {
        float now = Host.Clock.UnscaledTime;
        for (int i = 0; i < _screens.Count; i++)
        {
            var (screen, button) = _screens[i];
            if (!screen.IsAlive || !screen.ActiveInHierarchy || !button.IsAlive)
            {
                _shownSince[i] = -1f;
                continue;
            }
            if (_shownSince[i] < 0f) _shownSince[i] = now;
            if (now - _shownSince[i] < answerAfterSeconds || !button.IsInteractable()) continue;
            _shownSince[i] = -1f;
            Log.Info($"Autopilot answers {screen.Name}: {button.GameObject.Name}");
            button.OnClick.Invoke();
        }
    }
}
