/*
 * Draws the see-through effects of one camera and scene part. Draw flushes the pending batch,
 * changes the depth-write and culling state, then goes through particle systems, lines and trails
 * in that order before flushing again and putting the state back. Particles become one textured
 * quad each; lines and trails share a ribbon path in which Side finds the edge offset at a point
 * and Segment joins two such points. The two counters add up over Draw calls until ResetStats
 * clears them.
 */
using System.Numerics;
using Fireteam.Engine;
using Raylib_cs;
using EngineColor = Fireteam.Engine.Color;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// Particles as soft camera-facing dots and line / trail renderers as camera-facing ribbons, drawn
/// through rlgl's batch after the opaque scene: depth-tested but not depth-writing, both sides
/// shown, fogged on the CPU like the meshes are in the shader. Particle systems whose object name
/// says they glow (spark, flash, fire, muzzle, glow, explosion, tracer) add light; the rest blend.
/// </summary>
internal sealed class EffectsPass : IDisposable
{
    private const int RlQuads = 7;
    /// <summary>
    /// Matched anywhere in the name, ignoring case, so "Campfire" glows through "fire".
    /// </summary>
    private static readonly string[] GlowWords = { "spark", "flash", "fire", "muzzle", "glow", "explosion", "tracer" };

    private readonly TextureCache _textures;
    /// <summary>
    /// Id 0 means not fetched yet; the first Draw with something to show gets it from the cache.
    /// </summary>
    private Texture2D _dot;

    public EffectsPass(TextureCache textures) => _textures = textures;

    /// <summary>
    /// Counts live particles of the systems drawn, including those skipped for having no size or no
    /// alpha.
    /// </summary>
    public int Particles { get; private set; }
    public int Ribbons { get; private set; }

    public void ResetStats() => Particles = Ribbons = 0;

    public static bool IsAdditive(ParticleSystem ps)
    {
        string name = ps.GameObject.Name;
        for (int i = 0; i < GlowWords.Length; i++)
            if (name.Contains(GlowWords[i], StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public void Draw(RenderRegistry registry, Camera cam, ScenePart part, Vector3 camPos)
    {
        var systems = registry.ParticleSystems;
        var lines = registry.LineRenderers;
        var trails = registry.TrailRenderers;
        if (systems.Count == 0 && lines.Count == 0 && trails.Count == 0) return;

        // Queued vertices are drawn with the state in force at the flush, so earlier geometry must
        // go out before depth writes and culling are turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var fog = registry.Fog;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;

        if (_dot.Id == 0) _dot = _textures.Get("gen:glow");
        bool additive = false;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount == 0 || !ScenePass.Included(cam, ps.RenderLayer, part)) continue;
            bool add = IsAdditive(ps);
            // Systems keep registry order and the blend mode changes only where neighbours differ:
            // smoke, spark, flash, dust switches on before spark and off before dust.
            if (add != additive)
            {
                if (add) Raylib.BeginBlendMode(BlendMode.Additive);
                else Raylib.EndBlendMode();
                additive = add;
            }
            DrawParticles(ps, fog, camPos, right, up, add);
        }
        // Ribbons are drawn with normal blending, so a glowing last system must not leave its mode
        // on.
        if (additive) Raylib.EndBlendMode();

        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            // DrawLine reads points 0 and 1 and divides by the count minus one, so it needs at
            // least two points.
            if (l.PositionCount < 2 || !ScenePass.Included(cam, l.RenderLayer, part)) continue;
            DrawLine(l, fog, camPos);
        }
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            if (t.PointCount < 2 || !ScenePass.Included(cam, t.RenderLayer, part)) continue;
            DrawTrail(t, fog, camPos);
        }

        // The ribbons are still queued here; flush them before the state they rely on is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// With a fog amount of 0.25 and alpha 0.8, an additive colour drops to alpha 0.6, while a
    /// blended one moves a quarter of the way to the fog colour and keeps 0.8.
    /// </summary>
    private static EngineColor Fogged(EngineColor c, Fog fog, float distance, bool additive)
    {
        float f = fog.Amount(distance);
        if (f <= 0f) return c;
        // Light that adds fades out in fog; paint that blends takes on the fog's colour.
        return additive ? c.WithAlpha(c.A * (1f - f)) : EngineColor.Lerp(c, fog.Color.WithAlpha(c.A), f);
    }

    private void DrawParticles(ParticleSystem ps, Fog fog, Vector3 camPos, Vector3 right, Vector3 up, bool additive)
    {
        var live = ps.LiveParticles;
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = ps.Transform.LocalToWorldMatrix;
        // Begin first: rlgl opens a new draw with its default texture when the mode changes.
        Rlgl.Begin(RlQuads);
        Rlgl.SetTexture(_dot.Id);
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            // World-space particles are already placed; only local ones follow the system's
            // transform.
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float h = p.Size * 0.5f;
            if (h <= 0f) continue;
            var c = RayConvert.ToRaylib(Fogged(p.Color, fog, Vector3.Distance(pos, camPos), additive));
            if (c.A == 0) continue;
            var r = right * h;
            var u = up * h;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0f, 0f);
            Vertex(pos - r + u);
            Rlgl.TexCoord2f(0f, 1f);
            Vertex(pos - r - u);
            Rlgl.TexCoord2f(1f, 1f);
            Vertex(pos + r - u);
            Rlgl.TexCoord2f(1f, 0f);
            Vertex(pos + r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Particles += live.Length;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void DrawLine(LineRenderer l, Fog fog, Vector3 camPos)
    {
        int n = l.PositionCount;
        BeginRibbon();
        var prev = l.GetWorldPosition(0);
        var prevSide = Side(prev, l.GetWorldPosition(1) - prev, camPos, l.WidthAt(0f));
        var prevColor = Fogged(l.ColorAt(0f), fog, Vector3.Distance(prev, camPos), false);
        for (int i = 1; i < n; i++)
        {
            // Runs by point index, not by length: five points give 0, 0.25, 0.5, 0.75 and 1
            // however they are spaced.
            float t = i / (float)(n - 1);
            var p = l.GetWorldPosition(i);
            // An inner point takes the direction between its two neighbours, and both segments
            // meeting there reuse its side, so the ribbon bends without a gap. The last point has
            // only the segment behind it.
            var tangent = i + 1 < n ? l.GetWorldPosition(i + 1) - prev : p - prev;
            var side = Side(p, tangent, camPos, l.WidthAt(t));
            var color = Fogged(l.ColorAt(t), fog, Vector3.Distance(p, camPos), false);
            Segment(prev, prevSide, prevColor, p, side, color);
            prev = p;
            prevSide = side;
            prevColor = color;
        }
        Rlgl.End();
        Ribbons++;
    }

    private void DrawTrail(TrailRenderer t, Fog fog, Vector3 camPos)
    {
        int n = t.PointCount;
        BeginRibbon();
        // Oldest point first; the ribbon narrows and fades towards the tail.
        var prev = t.GetPoint(0).Position;
        float age = t.AgeFraction(0);
        var prevSide = Side(prev, t.GetPoint(1).Position - prev, camPos, t.WidthAt(age));
        var prevColor = Fogged(t.ColorAt(age), fog, Vector3.Distance(prev, camPos), false);
        for (int i = 1; i < n; i++)
        {
            var p = t.GetPoint(i).Position;
            // Width and colour follow each point's age here, not its index as in a line.
            age = t.AgeFraction(i);
            var tangent = i + 1 < n ? t.GetPoint(i + 1).Position - prev : p - prev;
            var side = Side(p, tangent, camPos, t.WidthAt(age));
            var color = Fogged(t.ColorAt(age), fog, Vector3.Distance(p, camPos), false);
            Segment(prev, prevSide, prevColor, p, side, color);
            prev = p;
            prevSide = side;
            prevColor = color;
        }
        Rlgl.End();
        Ribbons++;
    }

    /// <summary>Half-width offset across the ribbon at a point, facing the camera.</summary>
    private static Vector3 Side(Vector3 p, Vector3 tangent, Vector3 camPos, float width)
    {
        // Perpendicular to both the ribbon and the view. Dividing by the length leaves half the
        // width: width 0.2 and length 4 scale by 0.025, giving 0.1. Coincident points or a ribbon
        // seen end-on give no direction, so the ribbon pinches to nothing there instead of
        // dividing by zero.
        var side = Vector3.Cross(tangent, camPos - p);
        float len = side.Length();
        return len < 1e-6f ? Vector3.Zero : side * (width * 0.5f / len);
    }

    // rlSetTexture(0) leaves the open draw on the last texture (the particle dot), so ribbons name white themselves.
    private void BeginRibbon()
    {
        Rlgl.Begin(RlQuads);
        Rlgl.SetTexture(_textures.White.Id);
        // Set once, as each vertex up to the caller's End keeps this coordinate.
        Rlgl.TexCoord2f(0.5f, 0.5f);
    }

    private static void Segment(Vector3 a, Vector3 sa, EngineColor ca, Vector3 b, Vector3 sb, EngineColor cb)
    {
        var c0 = RayConvert.ToRaylib(ca);
        var c1 = RayConvert.ToRaylib(cb);
        // Skipped only when both ends are invisible; with one visible end the quad still fades
        // out.
        if (c0.A == 0 && c1.A == 0) return;
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
        Vertex(a - sa);
        Vertex(a + sa);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
        // The b side goes in the opposite order to the a side, so the corners run round the quad
        // rather than crossing.
        Vertex(b + sb);
        Vertex(b - sb);
    }

    /// <summary>
    /// Both textures belong to the cache passed in, so there is nothing to free here.
    /// </summary>
    public void Dispose()
    {
    }
}
