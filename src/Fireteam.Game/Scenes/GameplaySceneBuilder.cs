using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Scenes;

/// <summary>The gameplay scene of an episode. For now: the ground and a label.</summary>
public static class GameplaySceneBuilder
{
    public static void Build(int episode)
    {
        CommonObjects.Camera(Color.FromHex("#8FB3D9"));
        var ground = new GameObject("Ground");
        ground.Transform.LocalScale = new Vector3(20, 1, 20);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Plane;
            r.Color = Color.FromHex("#5E7A4A");
        });
        var canvas = UiFactory.Canvas("Canvas");
        UiFactory.Label(canvas.Transform, "Episode", "Episode " + (episode + 1), new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(1200, 100), 60f, Color.White);
        CommonObjects.Toasts();
    }
}
