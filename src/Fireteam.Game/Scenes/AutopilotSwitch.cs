using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>
/// Puts the autopilot on the scene's player: on from the start with <c>--autoplay</c>, and F9
/// switches it on and off in play (the player's own controls come back as they were).
/// </summary>
public sealed class AutopilotSwitch : Behaviour
{
    public const Key ToggleKey = Key.F9;

    public PlayerRig player = null!;
    public bool startOn;

    public Autopilot? Pilot { get; private set; }

    protected override void Start()
    {
        Pilot = Autopilot.Attach(player.Controller, startOn);
        if (startOn) Log.Info("Autopilot on (F9 toggles)");
    }

    protected override void Update()
    {
        if (Pilot == null || !Host.Input.IsKeyPressed(ToggleKey)) return;
        bool on = Pilot.Toggle();
        Log.Info(on ? "Autopilot on" : "Autopilot off");
    }

    /// <summary>Adds the switch for <paramref name="player"/> to the scene being built.</summary>
    public static AutopilotSwitch For(PlayerRig player, bool startOn) =>
        new GameObject(nameof(AutopilotSwitch)).AddComponent<AutopilotSwitch>(s =>
        {
            s.player = player;
            s.startOn = startOn;
        });
}
