using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game.Session;

/// <summary>
/// Each time its object is switched on, switches <see cref="obj"/> on <see cref="waitTime"/>
/// seconds of game time later: the later stages of an effect (smoke after the flash, say).
/// </summary>
public sealed class GameObjectEnabler : Behaviour
{
    public GameObject? obj;

    /// <summary>Seconds of game time.</summary>
    public float waitTime;

    protected override void OnEnable() => StartCoroutine(EnableLater());

    private IEnumerator EnableLater()
    {
        yield return Wait.Seconds(waitTime);
        if (obj != null && obj.IsAlive) obj.SetActive(true);
    }
}
