using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Hud;

/// <summary>Small builders for HUD checks: a bare player health, an attacker, rectangle helpers.</summary>
internal static class HudScene
{
    /// <summary>Hit points on a bare object looking down +Z (no controller: the view is the transform's yaw).</summary>
    public static PlayerHealth Health()
    {
        var go = new GameObject("player");
        return go.AddComponent<PlayerHealth>();
    }

    /// <summary>A hit of <paramref name="amount"/> from someone standing at <paramref name="from"/>.</summary>
    public static void HitFrom(PlayerHealth health, Vector3 from, float amount = 30f)
    {
        var attacker = new GameObject("attacker");
        attacker.Transform.Position = from;
        health.ApplyDamage(new DamageInfo(amount, health.Transform.Position, Vector3.Normalize(health.Transform.Position - from), attacker));
    }

    /// <summary>The centre of the canvas's own rectangle, in reference pixels (y down).</summary>
    public static Vector2 ScreenCentre(Canvas canvas) => canvas.RootRect.Center;

    public static Rect RectOf(Component c) => c.GameObject.RectTransform!.GetRect();

    public static void Images(GameObject root, List<Image> into) => root.GetComponentsInChildren(into, true);
}
