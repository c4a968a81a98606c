using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Combat;

/// <summary>Small builders for combat test scenes: a character with a body and a head, barrels, crates.</summary>
internal static class CombatScene
{
    public const int BodyLayer = 9;

    /// <summary>A character standing at <paramref name="at"/>: a body box (0..1.5 m) and a head sphere at 1.75 m.</summary>
    public static DamageReceiver Character(string name, Vector3 at, float hp = 100f)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        var receiver = root.AddComponent<DamageReceiver>(r => r.hitPoints = hp);

        var body = new GameObject("body", root.Transform) { Layer = BodyLayer };
        body.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 1.5f, 0.4f));
        body.AddComponent<HitLocation>();

        var head = new GameObject("head", root.Transform) { Layer = BodyLayer };
        head.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        head.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        head.AddComponent<HitLocation>(h => h.isHeadShot = true);
        return receiver;
    }

    public static Explosive Barrel(string name, Vector3 at, float radius = 5f, float damage = 100f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 1f, 0.6f));
        return go.AddComponent<Explosive>(e =>
        {
            e.radius = radius;
            e.damage = damage;
            e.hitPoints = 20f;
        });
    }
}
