using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Session;

/// <summary>
/// The damaging half of an explosion effect: each time the effect is switched on it creates its
/// blast object where it stands, unrotated. The effect is switched off between explosions, so
/// every explosion makes exactly one blast.
/// </summary>
public sealed class InvisibleExpolsion : Behaviour
{
    /// <summary>Template of the damaging blast.</summary>
    public Template? damageObject;

    protected override void OnEnable()
    {
        if (damageObject == null) return;
        damageObject.Instantiate(Transform.Position, Quaternion.Identity);
        Log.Debug("object Instantiated");
    }
}
