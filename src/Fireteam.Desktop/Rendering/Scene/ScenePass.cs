using System.Numerics;
using Fireteam.Engine;
using Raylib_cs;
using EngineColor = Fireteam.Engine.Color;
using RlMaterial = Raylib_cs.Material;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// The 3D scene: every camera in depth order with its clear mode and culling mask, opaque meshes
/// grouped by shape, texture and lighting mode and drawn instanced (each instance's colour rides in
/// its matrix), transparent meshes back to front, then particles and ribbons. The first-person
/// weapon's layer (<see cref="Camera.WeaponViewLayer"/>) is drawn right after the main camera's
/// world, over it with depth cleared and at the camera's weapon-view field of view. Objects on the
/// overlay layer are held back and drawn through the main camera over everything at the end.
/// Nothing here allocates per frame once the lists have grown.
/// </summary>
/// <summary>Which objects one drawing of a camera takes: the world, the first-person weapon, or the overlay.</summary>
internal enum ScenePart
{
    World,
    WeaponView,
    Overlay,
}

internal sealed unsafe class ScenePass : IDisposable
{
    public const int OverlayLayer = 14;
    private const int RlQuads = 7;

    private readonly Shader _single, _instanced;
    private readonly SceneLocs _singleLocs, _instancedLocs;
    private RlMaterial _singleMaterial, _instancedMaterial;
    private readonly Mesh[] _meshes;
    private readonly int[] _meshTriangles;
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _active = new();
    private readonly List<Transparent> _transparent = new();
    private readonly List<Camera> _cameras = new();
    private readonly TextureCache _textures;
    private readonly EffectsPass _effects;
    private Frustum _frustum;
    private int _pass;

    public ScenePass(TextureCache textures)
    {
        _textures = textures;
        _single = Raylib.LoadShaderFromMemory(SceneShaders.SingleVertex, SceneShaders.Fragment);
        _instanced = Raylib.LoadShaderFromMemory(SceneShaders.InstancedVertex, SceneShaders.Fragment);
        if (!Raylib.IsShaderValid(_single) || !Raylib.IsShaderValid(_instanced))
            throw new InvalidOperationException("the scene shaders did not compile (GLSL 330 is needed)");
        // Instanced draws read the model matrix from this attribute; raylib looks for it here.
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _singleLocs = new SceneLocs(_single);
        _instancedLocs = new SceneLocs(_instanced);
        _singleMaterial = Raylib.LoadMaterialDefault();
        _singleMaterial.Shader = _single;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced;

        int shapes = Enum.GetValues<PrimitiveShape>().Length;
        _meshes = new Mesh[shapes];
        _meshTriangles = new int[shapes];
        for (int i = 0; i < shapes; i++)
        {
            var built = MeshBuilder.For((PrimitiveShape)i);
            _meshes[i] = Upload(built);
            _meshTriangles[i] = built.TriangleCount;
        }
        _effects = new EffectsPass(textures);
    }

    public int DrawCalls { get; private set; }
    public int Instances { get; private set; }
    public int InstancedBatches { get; private set; }
    public int Triangles { get; private set; }
    public int Culled { get; private set; }
    public int Particles => _effects.Particles;
    public int Ribbons => _effects.Ribbons;

    /// <summary>
    /// Draws every camera of the registry, then the overlay layer. Call between BeginDrawing and the
    /// 2D passes. With <paramref name="keepColor"/> a backdrop has been drawn already: the cameras
    /// that would fill the screen with their colour clear only depth, so the world stands in front of it.
    /// </summary>
    public void Draw(RenderRegistry registry, float aspect, bool keepColor = false)
    {
        DrawCalls = Instances = InstancedBatches = Triangles = Culled = 0;
        _effects.ResetStats();
        registry.GetCamerasInDrawOrder(_cameras);
        var main = registry.MainCamera;
        if (keepColor) GlDepth.Clear();
        else if (_cameras.Count == 0 || _cameras[0].Clear != CameraClear.Color) Raylib.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            switch (cam.Clear)
            {
                case CameraClear.Color when keepColor: GlDepth.Clear(); break;
                case CameraClear.Color: Raylib.ClearBackground(RayConvert.ToRaylib(cam.ClearColor.WithAlpha(1f))); break;
                case CameraClear.DepthOnly: GlDepth.Clear(); break;
            }
            DrawCamera(registry, cam, aspect, ScenePart.World);
            if (cam == main && cam.Sees(Camera.WeaponViewLayer) && HasLayer(registry, Camera.WeaponViewLayer))
            {
                GlDepth.Clear();
                DrawCamera(registry, cam, aspect, ScenePart.WeaponView);
            }
        }
        if (main != null && HasLayer(registry, OverlayLayer))
        {
            GlDepth.Clear();
            DrawCamera(registry, main, aspect, ScenePart.Overlay);
        }
        _cameras.Clear();
    }

    private static bool HasLayer(RenderRegistry registry, int layer)
    {
        var list = registry.MeshRenderers;
        for (int i = 0; i < list.Count; i++) if (list[i].Visible && list[i].RenderLayer == layer) return true;
        for (int i = 0; i < registry.ParticleSystems.Count; i++) if (registry.ParticleSystems[i].RenderLayer == layer) return true;
        return false;
    }

    /// <summary>Whether one drawing of <paramref name="cam"/> of <paramref name="part"/> takes what is on <paramref name="layer"/>.</summary>
    internal static bool Included(Camera cam, int layer, ScenePart part) => part switch
    {
        ScenePart.Overlay => layer == OverlayLayer,
        ScenePart.WeaponView => layer == Camera.WeaponViewLayer,
        _ => layer != OverlayLayer && layer != Camera.WeaponViewLayer && cam.Sees(layer),
    };

    private void DrawCamera(RenderRegistry registry, Camera cam, float aspect, ScenePart part)
    {
        _pass++;
        var view = cam.ViewMatrix;
        float fov = part == ScenePart.WeaponView ? cam.WeaponViewFieldOfView : cam.FieldOfView;
        var proj = Projection(fov, cam.NearClip, cam.FarClip, aspect);
        _frustum = new Frustum(view, fov, aspect, cam.NearClip, cam.FarClip);
        Begin3D(view, proj);
        try
        {
            DrawCameraContents(registry, cam, part);
        }
        finally
        {
            // Whatever happened, leave rlgl's matrices and lists as the 2D passes expect them.
            for (int i = 0; i < _active.Count; i++) _active[i].Count = 0;
            _active.Clear();
            _transparent.Clear();
            End3D();
        }
    }

    private void DrawCameraContents(RenderRegistry registry, Camera cam, ScenePart part)
    {
        SetSceneUniforms(registry, cam);

        var renderers = registry.MeshRenderers;
        var camPos = cam.Transform.Position;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || !Included(cam, r.RenderLayer, part)) continue;
            var world = r.LocalToWorld;
            var (center, ext) = r.WorldBounds();
            if (!_frustum.SphereVisible(center, ext.Length()))
            {
                Culled++;
                continue;
            }
            var mat = r.Material;
            if (mat.IsTransparent)
            {
                _transparent.Add(new Transparent(r, Vector3.DistanceSquared(center, camPos)));
                continue;
            }
            var key = new BatchKey(r.Shape, mat.TextureKey, mat.Unlit, mat.Emission);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(key, _textures.Get(mat.TextureKey));
                _batches[key] = batch;
            }
            if (batch.Pass != _pass)
            {
                batch.Pass = _pass;
                batch.Count = 0;
                _active.Add(batch);
            }
            batch.Add(world, mat.Color);
        }

        // Big flat things last: what stands on the ground hides it, and hidden pixels cost nothing to skip.
        _active.Sort(static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
        for (int i = 0; i < _active.Count; i++) DrawBatch(_active[i]);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
            {
                var r = _transparent[i].Renderer;
                var mat = r.Material;
                SetMaterialMode(_single, _singleLocs, mat.Unlit, mat.Emission);
                DrawSingle(r.Shape, r.LocalToWorld, mat.Color, _textures.Get(mat.TextureKey));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        _effects.Draw(registry, cam, part, camPos);
    }

    private void DrawBatch(Batch b)
    {
        var shape = (int)b.Key.Shape;
        if (b.Count == 1)
        {
            SetMaterialMode(_single, _singleLocs, b.Key.Unlit, b.Key.Emission);
            // Single instances took the colour out of the matrix row; put it back on the material.
            var m = b.Matrices[0];
            var color = new EngineColor(m.M41, m.M42, m.M43, m.M44);
            m.M41 = m.M42 = m.M43 = 0f;
            m.M44 = 1f;
            _singleMaterial.Maps[0].Color = RayConvert.ToRaylib(color);
            _singleMaterial.Maps[0].Texture = b.Texture;
            Raylib.DrawMesh(_meshes[shape], _singleMaterial, m);
            DrawCalls++;
            Instances++;
            Triangles += _meshTriangles[shape];
            return;
        }
        SetMaterialMode(_instanced, _instancedLocs, b.Key.Unlit, b.Key.Emission);
        _instancedMaterial.Maps[0].Color = Raylib_cs.Color.White;
        _instancedMaterial.Maps[0].Texture = b.Texture;
        fixed (Matrix4x4* p = b.Matrices)
        {
            Raylib.DrawMeshInstanced(_meshes[shape], _instancedMaterial, p, b.Count);
        }
        DrawCalls++;
        InstancedBatches++;
        Instances += b.Count;
        Triangles += _meshTriangles[shape] * b.Count;
    }

    private void DrawSingle(PrimitiveShape shape, Matrix4x4 world, EngineColor color, Texture2D texture)
    {
        _singleMaterial.Maps[0].Color = RayConvert.ToRaylib(color);
        _singleMaterial.Maps[0].Texture = texture;
        Raylib.DrawMesh(_meshes[(int)shape], _singleMaterial, Matrix4x4.Transpose(world));
        DrawCalls++;
        Instances++;
        Triangles += _meshTriangles[(int)shape];
    }

    /// <summary>
    /// Left-handed view space (looking along +Z) to OpenGL clip space, for row vectors: x and y as
    /// the engine's camera projects them, depth −1 at the near plane and +1 at the far one.
    /// </summary>
    public static Matrix4x4 Projection(Camera cam, float aspect) => Projection(cam.FieldOfView, cam.NearClip, cam.FarClip, aspect);

    /// <summary>The same for a vertical field of view of <paramref name="fovDegrees"/> between the given clip planes.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float near, float far, float aspect)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        float n = MathF.Max(1e-4f, near), fa = MathF.Max(n + 1e-3f, far);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (fa + n) / (fa - n), 1f,
            0f, 0f, -2f * fa * n / (fa - n), 0f);
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A row-vector matrix laid out row by row is the column-major array of its column-vector transpose: what rlgl takes.
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void SetSceneUniforms(RenderRegistry registry, Camera cam)
    {
        var light = registry.MainLight;
        Vector3 dir;
        Vector3 lightColor, ambient;
        if (light != null)
        {
            dir = light.Direction;
            lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.AmbientColor.R, light.AmbientColor.G, light.AmbientColor.B);
        }
        else
        {
            dir = new Vector3(0.35f, -1f, 0.25f);
            lightColor = new Vector3(0.9f);
            ambient = new Vector3(0.35f, 0.35f, 0.4f);
        }
        dir = dir.LengthSquared() > 1e-9f ? Vector3.Normalize(dir) : -Vector3.UnitY;
        var fog = registry.Fog;
        var fogColor = new Vector4(fog.Color.R, fog.Color.G, fog.Color.B, fog.Enabled ? 1f : 0f);
        var fogRange = new Vector2(fog.Start, fog.End);
        var pos = cam.Transform.Position;
        _singleLocs.SetScene(_single, dir, lightColor, ambient, pos, fogColor, fogRange);
        _instancedLocs.SetScene(_instanced, dir, lightColor, ambient, pos, fogColor, fogRange);
    }

    private static void SetMaterialMode(Shader shader, SceneLocs locs, bool unlit, EngineColor emission)
    {
        float u = unlit ? 1f : 0f;
        var e = new Vector3(emission.R, emission.G, emission.B);
        if (locs.LastUnlit != u)
        {
            Raylib.SetShaderValue(shader, locs.Unlit, u, ShaderUniformDataType.Float);
            locs.LastUnlit = u;
        }
        if (locs.LastEmission != e)
        {
            Raylib.SetShaderValue(shader, locs.Emission, e, ShaderUniformDataType.Vec3);
            locs.LastEmission = e;
        }
    }

    private static Mesh Upload(MeshBuilder b)
    {
        var mesh = new Mesh(b.VertexCount, b.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < b.VertexCount; i++)
        {
            v[i] = b.Positions[i];
            n[i] = b.Normals[i];
            t[i] = b.TexCoords[i];
        }
        for (int i = 0; i < b.Indices.Count; i++) idx[i] = b.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        _effects.Dispose();
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
        // The materials' map arrays are ours; their shaders are unloaded separately, so only free the maps.
        Raylib.MemFree(_singleMaterial.Maps);
        Raylib.MemFree(_instancedMaterial.Maps);
        Raylib.UnloadShader(_single);
        Raylib.UnloadShader(_instanced);
    }

    private readonly record struct BatchKey(PrimitiveShape Shape, string? TextureKey, bool Unlit, EngineColor Emission);

    private readonly record struct Transparent(MeshRenderer Renderer, float DistanceSquared);

    private sealed class Batch
    {
        public Batch(BatchKey key, Texture2D texture)
        {
            Key = key;
            Texture = texture;
            DrawOrder = key.Shape == PrimitiveShape.Plane ? 2 : key.Shape == PrimitiveShape.Quad ? 1 : 0;
        }

        public readonly BatchKey Key;
        public readonly Texture2D Texture;
        public readonly int DrawOrder;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;
        public int Pass = -1;

        /// <summary>Stores the instance transposed for raylib, its colour in the row the shader clears.</summary>
        public void Add(Matrix4x4 world, EngineColor color)
        {
            if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
            world.M14 = color.R;
            world.M24 = color.G;
            world.M34 = color.B;
            world.M44 = color.A;
            Matrices[Count++] = Matrix4x4.Transpose(world);
        }
    }

    private sealed class SceneLocs
    {
        public readonly int LightDir, LightColor, Ambient, ViewPos, FogColor, FogRange, Unlit, Emission;
        public float LastUnlit = -1f;
        public Vector3 LastEmission = new(-1f);

        public SceneLocs(Shader s)
        {
            LightDir = Raylib.GetShaderLocation(s, "lightDir");
            LightColor = Raylib.GetShaderLocation(s, "lightColor");
            Ambient = Raylib.GetShaderLocation(s, "ambientColor");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
            Unlit = Raylib.GetShaderLocation(s, "unlit");
            Emission = Raylib.GetShaderLocation(s, "emission");
        }

        public void SetScene(Shader s, Vector3 dir, Vector3 color, Vector3 ambient, Vector3 viewPos, Vector4 fogColor, Vector2 fogRange)
        {
            Raylib.SetShaderValue(s, LightDir, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, LightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, ViewPos, viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, FogColor, fogColor, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, FogRange, fogRange, ShaderUniformDataType.Vec2);
        }
    }
}

/// <summary>Sphere test against a camera's view volume (view space, looking along +Z).</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 _view;
    private readonly Vector2 _side, _vertical; // unit normals' (x or y, z) parts of the side planes
    private readonly float _near, _far;

    public Frustum(Matrix4x4 view, float fovDegrees, float aspect, float near, float far)
    {
        _view = view;
        float tanY = MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        float tanX = tanY * aspect;
        _side = Vector2.Normalize(new Vector2(1f, -tanX));
        _vertical = Vector2.Normalize(new Vector2(1f, -tanY));
        _near = near;
        _far = far;
    }

    public bool SphereVisible(Vector3 center, float radius)
    {
        var v = Vector3.Transform(center, _view);
        if (v.Z + radius < _near || v.Z - radius > _far) return false;
        if ((MathF.Abs(v.X) * _side.X) + (v.Z * _side.Y) > radius) return false;
        if ((MathF.Abs(v.Y) * _vertical.X) + (v.Z * _vertical.Y) > radius) return false;
        return true;
    }
}
