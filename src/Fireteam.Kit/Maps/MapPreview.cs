using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>A map with a camera at its first player start, looking down-range: for looking at a map by eye.</summary>
public static class MapPreview
{
    public const float EyeHeight = 1.7f;

    public static GameMap Build(int index)
    {
        var map = MapBuilder.Build(index);
        var start = map.PlayerStarts[0];
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = start.Position + new Vector3(0, EyeHeight, 0);
        cam.Transform.Rotation = start.Rotation;
        cam.AddComponent<Camera>(c =>
        {
            c.ClearColor = map.SkyColor;
            c.FieldOfView = 65f;
        });
        return map;
    }
}
