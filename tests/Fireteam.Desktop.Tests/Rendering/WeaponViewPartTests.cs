using Fireteam.Desktop.Rendering;
using Fireteam.Engine;

namespace Fireteam.Desktop.Tests.Rendering;

/// <summary>Which drawing of a camera takes which layer: the world, the held gun's own view, the overlay.</summary>
public class WeaponViewPartTests
{
    private const int World = 0;

    [Theory]
    // layer, the camera sees it, part → drawn
    [InlineData(World, true, ScenePart.World, true)]
    [InlineData(World, false, ScenePart.World, false)]
    [InlineData(World, true, ScenePart.WeaponView, false)]
    [InlineData(World, true, ScenePart.Overlay, false)]
    [InlineData(Camera.WeaponViewLayer, true, ScenePart.World, false)] // the gun is never drawn with the world's angle
    [InlineData(Camera.WeaponViewLayer, true, ScenePart.WeaponView, true)]
    [InlineData(Camera.WeaponViewLayer, true, ScenePart.Overlay, false)]
    [InlineData(ScenePass.OverlayLayer, true, ScenePart.World, false)]
    [InlineData(ScenePass.OverlayLayer, true, ScenePart.WeaponView, false)]
    [InlineData(ScenePass.OverlayLayer, false, ScenePart.Overlay, true)]
    internal void Each_layer_is_drawn_in_one_part_only(int layer, bool seen, ScenePart part, bool drawn)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam").AddComponent<Camera>(c => c.CullingMask = seen ? -1 : ~(1 << layer));
        Assert.Equal(drawn, ScenePass.Included(cam, layer, part));
    }
}
