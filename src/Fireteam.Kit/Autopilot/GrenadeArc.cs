namespace Fireteam.Kit;

/// <summary>
/// How far a grenade from the kit's throw ends up before its fuse runs out, by the view pitch it is
/// thrown at. A grenade bounces and rolls a long way after it lands, so a plain flight formula
/// overshoots badly; this table was measured on flat ground, standing, with the stock throw
/// (14 m/s along the view plus a 3 m/s lift, 3 s fuse). Another throw speed is scaled by the
/// square of the speed, as a flight would be.
/// </summary>
public static class GrenadeArc
{
    /// <summary>Throw speed the table was measured at, m/s.</summary>
    public const float MeasuredSpeed = 14f;

    // View pitch in degrees (positive looks down) and where the grenade went off, metres from the thrower.
    private static readonly float[] Pitches = { -20f, -15f, -10f, -5f, 0f, 5f, 10f, 15f, 20f, 25f, 30f, 35f, 40f, 45f, 50f };
    private static readonly float[] Distances = { 28.45f, 27.47f, 26.13f, 24.5f, 22.61f, 20.53f, 18.31f, 16.01f, 13.69f, 11.41f, 9.24f, 7.23f, 5.43f, 3.89f, 2.5f };

    /// <summary>Farthest and nearest blast the table covers at <see cref="MeasuredSpeed"/>, metres.</summary>
    public static float MaxDistance => Distances[0];
    public static float MinDistance => Distances[^1];

    /// <summary>
    /// The view pitch that lands a grenade thrown at <paramref name="throwSpeed"/> about
    /// <paramref name="distance"/> metres away (clamped to what the table covers).
    /// </summary>
    public static float PitchFor(float distance, float throwSpeed = MeasuredSpeed)
    {
        float scale = throwSpeed > 0f ? MeasuredSpeed / throwSpeed : 1f;
        float d = distance * scale * scale;
        if (d >= Distances[0]) return Pitches[0];
        for (int i = 1; i < Distances.Length; i++)
        {
            if (d < Distances[i]) continue;
            float t = (Distances[i - 1] - d) / (Distances[i - 1] - Distances[i]);
            return Pitches[i - 1] + (Pitches[i] - Pitches[i - 1]) * t;
        }
        return Pitches[^1];
    }
}
