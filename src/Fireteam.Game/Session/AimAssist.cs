using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Session;

/// <summary>
/// Sits on the player's camera and, once it has been handed a target, keeps the view on it. It
/// turns the camera after every other component has run (the look control included), so its turn
/// is the one the frame is drawn with. Creating it switches the aim-assist setting on.
/// </summary>
public sealed class AimAssist : Behaviour
{
    public Transform? target;
    public bool isAimAssist;

    protected override void Awake() => GameConfiguration.SetintegerGameValue(GameConfiguration.gameAimAsistKey, 1);

    protected override void OnEnable() => Host.GetSystem<AimAssistPass>().Add(this);

    protected override void OnDisable() => Host.GetSystem<AimAssistPass>().Remove(this);

    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        isAimAssist = true;
    }

    /// <summary>Looks at the target when there is one, the setting is on and the assist is engaged.</summary>
    internal void Apply()
    {
        var t = target;
        if (t == null || !t.GameObject.IsAlive || !isAimAssist) return;
        if (GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameAimAsistKey) != 1) return;
        Transform.LookAt(t.Position);
    }

    /// <summary>Runs every live assist after all late updates of the frame.</summary>
    internal sealed class AimAssistPass : EngineSystem
    {
        private readonly List<AimAssist> _live = new();

        public void Add(AimAssist a)
        {
            if (!_live.Contains(a)) _live.Add(a);
        }

        public void Remove(AimAssist a) => _live.Remove(a);

        protected override void PostLateUpdate()
        {
            for (int i = 0; i < _live.Count; i++) _live[i].Apply();
        }
    }
}
