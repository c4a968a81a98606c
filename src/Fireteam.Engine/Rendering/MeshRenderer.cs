using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Draws one primitive with a material at its object's transform. Hidden when disabled or when its
/// object is inactive; a camera draws it only if the camera's culling mask includes
/// <see cref="RenderLayer"/>.
/// </summary>
public sealed class MeshRenderer : Component, IRenderListed
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;
    public Material Material { get; set; } = new();

    /// <summary>Shortcut for the material's colour.</summary>
    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    /// <summary>Kept for data that sets it; the renderer does not draw shadows.</summary>
    public bool CastShadows { get; set; } = true;

    public int RenderLayer => GameObject.Layer;
    public bool Visible => IsActiveAndEnabled;
    public Matrix4x4 LocalToWorld => Transform.LocalToWorldMatrix;

    /// <summary>World-space centre and half extents of an axis-aligned box around the mesh (for culling).</summary>
    public (Vector3 Center, Vector3 HalfExtents) WorldBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var h = PrimitiveShapes.LocalHalfExtents(Shape);
        var center = new Vector3(m.M41, m.M42, m.M43);
        var ext = new Vector3(
            (MathF.Abs(m.M11) * h.X) + (MathF.Abs(m.M21) * h.Y) + (MathF.Abs(m.M31) * h.Z),
            (MathF.Abs(m.M12) * h.X) + (MathF.Abs(m.M22) * h.Y) + (MathF.Abs(m.M32) * h.Z),
            (MathF.Abs(m.M13) * h.X) + (MathF.Abs(m.M23) * h.Y) + (MathF.Abs(m.M33) * h.Z));
        return (center, ext);
    }

    int IRenderListed.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnable() => Host.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Host.GetSystem<RenderRegistry>().Remove(this);
}
