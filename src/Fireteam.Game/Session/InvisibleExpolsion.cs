using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Session;

/// <summary>
/// The damaging half of an explosion effect: each time the effect is switched on it sets a blast
/// object off where it stands, unrotated: one it made before that has hidden itself again, or a new
/// one. The effect is switched off between explosions, so every explosion sets off exactly one blast.
/// </summary>
public sealed class InvisibleExpolsion : Behaviour
{
    /// <summary>Template of the damaging blast.</summary>
    public Template? damageObject;

    // Blasts made here go back hidden when their handler is done with them and are set off again
    // by a later explosion, instead of one being built for every explosion.
    private readonly List<EffectHandler> _blasts = new(2);

    /// <summary>
    /// Builds one blast ahead, hidden and not yet woken, so the first explosion builds nothing.
    /// Called while this object is still switched off (the effect is built off).
    /// </summary>
    public void Prepare()
    {
        if (damageObject == null || GameObject.ActiveInHierarchy) return;
        // Made under this switched-off object it is not woken, so it does not go off here.
        var blast = damageObject.Instantiate(Transform);
        blast.SetActive(false);
        blast.Transform.SetParent(null, true);
        var handler = blast.GetComponent<EffectHandler>();
        if (handler != null && handler.hideAfterBlast) _blasts.Add(handler);
        else Objects.Destroy(blast);
    }

    protected override void OnEnable()
    {
        if (damageObject == null) return;
        for (int i = 0; i < _blasts.Count; i++)
        {
            var spare = _blasts[i];
            if (!spare.IsAlive || spare.GameObject.ActiveSelf) continue;
            spare.Transform.Position = Transform.Position;
            spare.Transform.Rotation = Quaternion.Identity;
            spare.Rearm();
            spare.GameObject.SetActive(true);
            return;
        }
        var blast = damageObject.Instantiate(Transform.Position, Quaternion.Identity);
        Log.Debug("object Instantiated");
        // A blast that hides itself when done is kept for the next explosion; others remove themselves.
        var handler = blast.GetComponent<EffectHandler>();
        if (handler == null || !handler.hideAfterBlast) return;
        _blasts.RemoveAll(static b => !b.IsAlive);
        _blasts.Add(handler);
    }
}
