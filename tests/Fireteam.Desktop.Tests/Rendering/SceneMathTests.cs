/*
 * Checks the math behind the 3D pass without opening a window. Projected points must land on the
 * pixel that the engine camera's own projection gives, depth must span -1 to 1 between the clip
 * planes, and sphere culling must follow the view volume. The projection tests start a headless
 * host and pass it to MakeCamera, while the culling test builds its Frustum straight from numbers.
 */
using System.Numerics;
using Fireteam.Desktop.Rendering;
using Fireteam.Engine;

namespace Fireteam.Desktop.Tests.Rendering;

public class SceneMathTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 euler, float fov)
    {
        // The screen size lives on the host's input, not on the camera. The 1280 and 720 in the
        // projection test repeat it, so they must change together.
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        var go = new GameObject("Cam");
        go.Transform.Position = position;
        go.Transform.Rotation = Mathf.Euler(euler.X, euler.Y, euler.Z);
        return go.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fov;
            c.NearClip = 0.3f;
            c.FarClip = 200f;
        });
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 60f, 1f, 2f, 10f)]
    [InlineData(5f, 2f, -3f, 45f, -4f, 0.5f, 20f)]
    [InlineData(-2f, 8f, 1f, 75f, 3f, -2f, 6f)]
    public void Drawn_positions_match_the_engine_cameras_screen_projection(float px, float py, float pz, float fov, float wx, float wy, float wz)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(px, py, pz), new Vector3(10f, 20f, 0f), fov);
        var world = cam.Transform.TransformPoint(new Vector3(wx, wy, wz));
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewMatrix * ScenePass.Projection(cam, 1280f / 720f));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var expected = cam.WorldToScreenPoint(world);
        Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f * 1280f, 2);
        // Clip space Y points up and screen Y points down, hence the flip: 1 becomes pixel 0 and
        // -1 becomes pixel 720.
        Assert.Equal(expected.Y, (1f - ndc.Y) * 0.5f * 720f, 2);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(200f, 1f)]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane(float distance, float depth)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero, 60f);
        // The camera sits unrotated at the origin, so the point is already in view space and no
        // view matrix is applied.
        var clip = Vector4.Transform(new Vector4(0f, 0f, distance, 1f), ScenePass.Projection(cam, 16f / 9f));
        Assert.Equal(depth, clip.Z / clip.W, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, -0.5f, 1f, true)]
    [InlineData(40f, 0f, 10f, 1f, false)]
    [InlineData(0f, 30f, 10f, 1f, false)]
    [InlineData(9f, 0f, 10f, 3f, true)]
    [InlineData(0f, 0f, 300f, 5f, false)]
    public void Spheres_outside_the_view_volume_are_culled(float x, float y, float z, float radius, bool visible)
    {
        // With 60 degrees of view, at depth 10 the volume reaches about 5.8 up and 10.3 sideways,
        // so x = 9 is inside and x = 40 is not. The sphere at z = -0.5 with radius 1 still counts,
        // because it reaches 0.5, past the near plane at 0.3.
        var f = new Frustum(Matrix4x4.Identity, 60f, 16f / 9f, 0.3f, 200f);
        Assert.Equal(visible, f.SphereVisible(new Vector3(x, y, z), radius));
    }
}
