/*
 * Checks the camera's projection, its layer mask, and how cameras are chosen and ordered.
 * MakeCamera places a camera under a running host, whose Input supplies the screen size.
 * Projection is tested in both directions, world to pixel and pixel to ray, and against the
 * view-projection matrix, so all three must keep the same conventions. The remaining tests cover
 * which layers a camera sees, which one is Main and the order in which cameras draw.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The tag defaults to MainCamera, so a test that needs an ordinary camera has to pass another
    /// one.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = "MainCamera")
    {
        var go = new GameObject("Cam") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Different pitch and yaw values make sure that Forward and the projection read the angles in
    /// the same way.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 5f)]
    [InlineData(3f, 2f, -7f, 0f, 90f, 12f)]
    [InlineData(-1f, 10f, 4f, 30f, -135f, 40f)]
    [InlineData(0f, 1.7f, 0f, -80f, 10f, 0.5f)]
    public void A_point_straight_ahead_lands_in_the_screen_centre_at_its_distance(float x, float y, float z, float pitch, float yaw, float dist)
    {
        using var h = new HeadlessHost();
        h.Input.ScreenWidth = 1600;
        h.Input.ScreenHeight = 900;
        var cam = MakeCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, 0f));

        var s = cam.WorldToScreenPoint(cam.Transform.Position + (cam.Transform.Forward * dist));

        // X and Y are half of 1600 and 900. Z is the distance along the view in world units, not a
        // depth scaled to 0..1.
        Near(new Vector3(800f, 450f, dist), s);
    }

    [Fact]
    public void Right_and_up_in_the_world_are_right_and_up_on_screen_and_behind_is_negative_depth()
    {
        using var h = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        float cx = h.Input.ScreenWidth / 2f, cy = h.Input.ScreenHeight / 2f;

        Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 0f, 5f)).X > cx);
        // Screen Y grows downwards, so a higher point has a smaller Y.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 1f, 5f)).Y < cy);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f);
        Assert.True(cam.IsOnScreen(new Vector3(0f, 0f, 5f)));
        Assert.False(cam.IsOnScreen(new Vector3(0f, 0f, -5f)));
        Assert.False(cam.IsOnScreen(new Vector3(100f, 0f, 5f)));
    }

    [Fact]
    public void The_ray_through_the_centre_points_forward_from_the_near_plane()
    {
        using var h = new HeadlessHost();
        var cam = MakeCamera(new Vector3(2f, 1f, 3f), new Vector3(20f, 45f, 0f));

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(h.Input.ScreenWidth / 2f, h.Input.ScreenHeight / 2f));

        Near(cam.Transform.Forward, dir);
        // The ray starts on the near plane, NearClip in front of the camera, and not at the
        // camera's position.
        Near(cam.Transform.Position + (cam.Transform.Forward * cam.NearClip), origin);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 650f)]
    [InlineData(1279f, 1f)]
    [InlineData(900f, 200f)]
    public void A_point_on_a_pixel_ray_projects_back_to_that_pixel_and_the_matrices_agree(float px, float py)
    {
        using var h = new HeadlessHost();
        var cam = MakeCamera(new Vector3(-4f, 2f, 9f), new Vector3(-15f, 200f, 0f));
        cam.FieldOfView = 75f;

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(px, py));
        // Any distance along the ray must give the same pixel; 17 is merely well in front of the
        // camera.
        var world = origin + (dir * 17f);
        var s = cam.WorldToScreenPoint(world);
        Assert.Equal(px, s.X, 2);
        Assert.Equal(py, s.Y, 2);

        // The matrices the renderer may use instead must give the same pixel.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewProjectionMatrix(cam.Aspect));
        // Dividing by W gives -1..1, which is mapped to pixels: 0 lands at half the width. Y is
        // flipped, so +1 becomes pixel row 0.
        float sx = ((clip.X / clip.W) + 1f) * 0.5f * cam.PixelWidth;
        float sy = (1f - (clip.Y / clip.W)) * 0.5f * cam.PixelHeight;
        Assert.Equal(px, sx, 1);
        Assert.Equal(py, sy, 1);
        // The matrix maps depth to 0..1, not to -1..1.
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
    }

    /// <summary>
    /// Each bit stands for one layer: -1 sees all 32, 1 only layer 0, ~(1 &lt;&lt; 5) everything
    /// but layer 5. Layer 31 is the sign bit, so a check for a positive result instead of a
    /// non-zero one would fail there.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(1, 0, true)]
    [InlineData(1, 5, false)]
    [InlineData(~(1 << 5), 5, false)]
    [InlineData(~(1 << 5), 4, true)]
    [InlineData(0, 0, false)]
    public void The_culling_mask_decides_which_layers_a_camera_sees(int mask, int layer, bool seen)
    {
        using var h = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.CullingMask = mask;
        Assert.Equal(seen, cam.Sees(layer));
        Assert.Equal(seen, cam.Sees(new GameObject("thing") { Layer = layer }));
    }

    [Fact]
    public void Main_is_the_enabled_main_camera_else_the_first_enabled_one()
    {
        using var h = new HeadlessHost();
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        // With no camera tagged MainCamera, an enabled untagged one is used.
        Assert.Same(other, Camera.Main);

        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The tag wins over age: the tagged camera was created later.
        Assert.Same(main, Camera.Main);

        main.Enabled = false;
        Assert.Same(other, Camera.Main);

        // Deactivating the object rules its camera out just as disabling the component does, which
        // leaves none.
        other.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Cameras_come_in_draw_order_by_depth()
    {
        using var h = new HeadlessHost();
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(Vector3.Zero, Vector3.Zero, "Untagged");
        var c = MakeCamera(Vector3.Zero, Vector3.Zero, "Untagged");
        // Lower depth draws first, giving -1, 2, 5. The depths differ from creation order so that
        // an unsorted list would fail, and the main camera gets no special place.
        a.Depth = 5f;
        b.Depth = -1f;
        c.Depth = 2f;
        var list = new List<Camera>();
        h.GetSystem<RenderRegistry>().GetCamerasInDrawOrder(list);
        Assert.Equal(new[] { b, c, a }, list);
    }
}
