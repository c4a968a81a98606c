using System.Numerics;

namespace Fireteam.Engine;

public enum LightType
{
    Directional = 0,
}

/// <summary>
/// A sun-like light shining along its transform's forward axis, plus the ambient colour that fills
/// the shadows. The renderer uses the first enabled light (<see cref="RenderRegistry.MainLight"/>).
/// </summary>
public sealed class Light : Behaviour, IRenderListed
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>World direction the light travels in (from the light towards the scene).</summary>
    public Vector3 Direction => Transform.Forward;

    int IRenderListed.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnable() => Host.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Host.GetSystem<RenderRegistry>().Remove(this);
}
