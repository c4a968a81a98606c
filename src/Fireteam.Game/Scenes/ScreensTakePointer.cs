using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>
/// While any of the session's screens that want clicks is up (booster, pause, results, chest), the
/// player's controls are off and the pointer is free; when the last one goes, control comes back.
/// </summary>
public sealed class ScreensTakePointer : Behaviour
{
    public FirstPersonController player = null!;
    public List<GameObject> screens = new();

    private bool _took;

    protected override void LateUpdate()
    {
        bool any = false;
        foreach (var s in screens)
        {
            if (s != null && s.IsAlive && s.ActiveInHierarchy)
            {
                any = true;
                break;
            }
        }
        if (any)
        {
            if (!_took && player.ControlEnabled)
            {
                player.ControlEnabled = false;
                _took = true;
            }
            Host.Input.PointerLockRequested = false;
        }
        else if (_took)
        {
            _took = false;
            if (!player.IsDead) player.ControlEnabled = true;
        }
    }
}
