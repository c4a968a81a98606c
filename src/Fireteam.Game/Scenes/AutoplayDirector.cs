using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Results;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>
/// While the autopilot plays, does what the player would do beyond aiming and walking: answers
/// the screens a moment after they come up (the booster is declined, so an unattended level plays
/// as dealt), takes a medical kit when badly hurt, and shows the autopilot the level's reward boxes
/// to shoot and the drops to pick up.
/// </summary>
public sealed class AutoplayDirector : Behaviour
{
    /// <summary>How long a screen stays up before its button is pressed, in real seconds.</summary>
    public float answerAfterSeconds = 1f;

    /// <summary>Below this share of full health a medical kit is used, when one is carried.</summary>
    public float healBelow = 0.35f;

    public PlayerRig? player;
    public Button? medicalKit;
    public GamePlayController? controller;

    private readonly List<(GameObject Screen, Button Answer, float After)> _screens = new();
    private readonly List<float> _shownSince = new();
    private readonly List<LevelRewardItem> _boxes = new(16);
    private readonly List<EnemyDeathWeapon> _drops = new(16);
    private float _nextLook;
    private float _nextHeal;

    /// <summary>Presses <paramref name="button"/> once <paramref name="screen"/> has been up <paramref name="afterSeconds"/> (real seconds; <see cref="answerAfterSeconds"/> when not given).</summary>
    public void Answer(GameObject screen, Button button, float? afterSeconds = null)
    {
        _screens.Add((screen, button, afterSeconds ?? -1f));
        _shownSince.Add(-1f);
    }

    protected override void Update()
    {
        float now = Host.Clock.UnscaledTime;
        // Switched off (F9), the pilot hands over all of the game: the screens and the kits too.
        if (!PilotOn)
        {
            for (int i = 0; i < _shownSince.Count; i++) _shownSince[i] = -1f;
            return;
        }
        AnswerScreens(now);
        if (player == null || !player.IsAlive || Host.Clock.TimeScale <= 0f) return;
        Heal(now);
        if (now >= _nextLook)
        {
            _nextLook = now + 0.5f;
            PointOutTargets();
        }
    }

    private bool PilotOn => player != null && player.IsAlive && player.Controller.InputSource is Autopilot { Enabled: true };

    private void AnswerScreens(float now)
    {
        // A screen under the level's opening fade has not been seen yet: its moment starts when the fade is gone.
        bool covered = controller != null && controller.IsAlive && controller.IsLevelCovered;
        for (int i = 0; i < _screens.Count; i++)
        {
            var (screen, button, after) = _screens[i];
            if (covered || !screen.IsAlive || !screen.ActiveInHierarchy || !button.IsAlive)
            {
                _shownSince[i] = -1f;
                continue;
            }
            if (_shownSince[i] < 0f) _shownSince[i] = now;
            if (now - _shownSince[i] < (after >= 0f ? after : answerAfterSeconds) || !button.IsInteractable()) continue;
            _shownSince[i] = -1f;
            Log.Info($"Autopilot answers {screen.Name}: {button.GameObject.Name}");
            button.OnClick.Invoke();
        }
    }

    private void Heal(float now)
    {
        var health = player!.Health;
        if (medicalKit == null || health.die || now < _nextHeal) return;
        if (health.hitPoints > health.MaxHitPoints * healBelow) return;
        if (GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameMedicalKit) <= 0 || !medicalKit.IsInteractable()) return;
        _nextHeal = now + 1f;
        medicalKit.OnClick.Invoke();
    }

    /// <summary>Reward boxes are things to shoot; drops are things to walk over.</summary>
    private void PointOutTargets()
    {
        var pilot = Autopilot.Attach(player!.Controller, player.Controller.InputSource is Autopilot { Enabled: true });
        if (!pilot.Enabled) return;
        _boxes.Clear();
        Objects.FindObjectsOfType(_boxes);
        foreach (var box in _boxes)
        {
            if (!box.isBroken && !pilot.Targets.Contains(box.Transform)) pilot.AddTarget(box.Transform);
        }
        // In a bonus round the drops are the goal, wherever they lie; elsewhere they are picked up on the way.
        bool rewardRound = controller != null && controller.currentLevel?.type == LevelType.Reward;
        var list = rewardRound ? pilot.Objectives : pilot.Pickups;
        _drops.Clear();
        Objects.FindObjectsOfType(_drops);
        list.Clear();
        foreach (var drop in _drops) list.Add(drop.Transform);
    }
}
