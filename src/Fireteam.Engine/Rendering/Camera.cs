using System.Numerics;

namespace Fireteam.Engine;

/// <summary>What a camera does to the target before it draws: fill with its colour, keep colour and clear depth, or neither.</summary>
public enum CameraClear
{
    Color = 0,
    DepthOnly,
    Nothing,
}

/// <summary>
/// A perspective view from the object's transform. The world is left-handed: +X right, +Y up,
/// +Z forward, and so is view space (the camera looks along +Z). A right-handed graphics API draws
/// it unmirrored if X is flipped consistently for every position, direction and the camera.
///
/// Screen points are in pixels of the host's screen (<see cref="InputState.ScreenWidth"/> ×
/// <see cref="InputState.ScreenHeight"/>), x from the left and y from the top. Cameras with a
/// higher <see cref="Depth"/> draw later, on top.
/// </summary>
public sealed class Camera : Behaviour, IRenderListed
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>
    /// The layer of the first-person weapon: left out of the world, it is drawn through the main
    /// camera after the world with depth cleared, at <see cref="WeaponViewFieldOfView"/>, so the
    /// gun never sinks into a wall and keeps its size whatever the player's field of view or a scope.
    /// </summary>
    public const int WeaponViewLayer = 13;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Vertical field of view, degrees, that the <see cref="WeaponViewLayer"/> is drawn at (the world's does not touch it).</summary>
    public float WeaponViewFieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Bit n set = objects on layer n are drawn. Everything by default.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClear Clear { get; set; } = CameraClear.Color;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Drawing order between cameras: higher is drawn later.</summary>
    public float Depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" in the current host, else its first enabled camera.</summary>
    public static Camera? Main => EngineHost.CurrentOrNull?.GetSystem<RenderRegistry>().MainCamera;

    public bool Sees(int layer) => layer >= 0 && layer < 32 && (CullingMask & (1 << layer)) != 0;

    public bool Sees(GameObject go) => Sees(go.Layer);

    public int PixelWidth => Math.Max(1, Host.Input.ScreenWidth);
    public int PixelHeight => Math.Max(1, Host.Input.ScreenHeight);
    public float Aspect => PixelWidth / (float)PixelHeight;

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;

    /// <summary>World to view space (rotation and position only; scale on the camera's object is ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// View to clip space for row vectors (<c>Vector4.Transform(v, m)</c>): after the divide by w,
    /// x and y run −1..1 (left to right, bottom to top) and depth 0..1 (near to far).
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float n = NearClip, fa = FarClip;
        float q = fa / (fa - n);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, q, 1f,
            0f, 0f, -n * q, 0f);
    }

    public Matrix4x4 ViewProjectionMatrix(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    /// <summary>
    /// Pixel position of a world point (x from the left, y from the top) and, as z, its distance in
    /// front of the camera along the view axis; z ≤ 0 means the point is behind the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float w = PixelWidth, h = PixelHeight;
        float z = view.Z;
        float tanHalf = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        // A point exactly on the camera plane has no projection; keep it finite.
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = view.X / (safeZ * tanHalf * (w / h));
        float ndcY = view.Y / (safeZ * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * w, (1f - ndcY) * 0.5f * h, z);
    }

    /// <summary>Whether a world point projects inside the screen and between the clip planes.</summary>
    public bool IsOnScreen(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return s.Z >= NearClip && s.Z <= FarClip && s.X >= 0f && s.X <= PixelWidth && s.Y >= 0f && s.Y <= PixelHeight;
    }

    /// <summary>The ray through a pixel (y from the top): it starts on the near plane; the direction is unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float w = PixelWidth, h = PixelHeight;
        float tanHalf = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float ndcX = (2f * screen.X / w) - 1f;
        float ndcY = 1f - (2f * screen.Y / h);
        var local = new Vector3(ndcX * tanHalf * (w / h), ndcY * tanHalf, 1f);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rot);
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        return (origin, dir);
    }

    int IRenderListed.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnable() => Host.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Host.GetSystem<RenderRegistry>().Remove(this);
}
