namespace Fireteam.Engine;

/// <summary>Linear distance fog for the host's 3D scene (one per host, on <see cref="RenderRegistry.Fog"/>).</summary>
public sealed class Fog
{
    public bool Enabled { get; set; }
    public Color Color { get; set; } = new(0.6f, 0.65f, 0.7f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float Start { get; set; } = 20f;

    /// <summary>Distance where the fog colour covers everything.</summary>
    public float End { get; set; } = 120f;

    /// <summary>How much fog covers a point at <paramref name="distance"/>: 0 clear, 1 fully fogged.</summary>
    public float Amount(float distance)
    {
        if (!Enabled) return 0f;
        if (End <= Start) return distance >= Start ? 1f : 0f;
        return Mathf.Clamp01((distance - Start) / (End - Start));
    }

    public void Reset()
    {
        Enabled = false;
        Color = new Color(0.6f, 0.65f, 0.7f);
        Start = 20f;
        End = 120f;
    }
}
