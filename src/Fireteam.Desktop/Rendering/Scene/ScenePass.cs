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

    // Single and instanced draws, each with a textured and a plain variant (see SceneShaders).
    private readonly SceneProgram _single, _instanced, _singlePlain, _instancedPlain;
    private readonly SceneProgram[] _programs;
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
        _single = new SceneProgram(SceneShaders.SingleVertex, SceneShaders.TexturedFragment, instanced: false);
        _instanced = new SceneProgram(SceneShaders.InstancedVertex, SceneShaders.TexturedFragment, instanced: true);
        _singlePlain = new SceneProgram(SceneShaders.SingleVertex, SceneShaders.PlainFragment, instanced: false);
        _instancedPlain = new SceneProgram(SceneShaders.InstancedVertex, SceneShaders.PlainFragment, instanced: true);
        _programs = new[] { _single, _instanced, _singlePlain, _instancedPlain };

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
                var single = string.IsNullOrEmpty(mat.TextureKey) ? _singlePlain : _single;
                single.SetMode(mat.Unlit, mat.Emission);
                DrawSingle(single, r.Shape, r.LocalToWorld, mat.Color, _textures.Get(mat.TextureKey));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        _effects.Draw(registry, cam, part, camPos);
    }

    private void DrawBatch(Batch b)
    {
        var shape = (int)b.Key.Shape;
        bool plain = string.IsNullOrEmpty(b.Key.TextureKey);
        if (b.Count == 1)
        {
            var single = plain ? _singlePlain : _single;
            single.SetMode(b.Key.Unlit, b.Key.Emission);
            // Single instances took the colour out of the matrix row; put it back on the material.
            var m = b.Matrices[0];
            var color = new EngineColor(m.M41, m.M42, m.M43, m.M44);
            m.M41 = m.M42 = m.M43 = 0f;
            m.M44 = 1f;
            single.Material.Maps[0].Color = RayConvert.ToRaylib(color);
            single.Material.Maps[0].Texture = b.Texture;
            Raylib.DrawMesh(_meshes[shape], single.Material, m);
            DrawCalls++;
            Instances++;
            Triangles += _meshTriangles[shape];
            return;
        }
        var instanced = plain ? _instancedPlain : _instanced;
        instanced.SetMode(b.Key.Unlit, b.Key.Emission);
        instanced.Material.Maps[0].Color = Raylib_cs.Color.White;
        instanced.Material.Maps[0].Texture = b.Texture;
        fixed (Matrix4x4* p = b.Matrices)
        {
            Raylib.DrawMeshInstanced(_meshes[shape], instanced.Material, p, b.Count);
        }
        DrawCalls++;
        InstancedBatches++;
        Instances += b.Count;
        Triangles += _meshTriangles[shape] * b.Count;
    }

    private void DrawSingle(SceneProgram program, PrimitiveShape shape, Matrix4x4 world, EngineColor color, Texture2D texture)
    {
        program.Material.Maps[0].Color = RayConvert.ToRaylib(color);
        program.Material.Maps[0].Texture = texture;
        Raylib.DrawMesh(_meshes[(int)shape], program.Material, Matrix4x4.Transpose(world));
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
        for (int i = 0; i < _programs.Length; i++) _programs[i].SetScene(dir, lightColor, ambient, pos, fogColor, fogRange);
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
        for (int i = 0; i < _programs.Length; i++) _programs[i].Dispose();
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

    /// <summary>One compiled variant of the scene shader with its material and uniform places.</summary>
    private sealed class SceneProgram : IDisposable
    {
        public readonly Shader Shader;
        public RlMaterial Material;
        private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _unlit, _emission;
        private float _lastUnlit = -1f;
        private Vector3 _lastEmission = new(-1f);

        public SceneProgram(string vertex, string fragment, bool instanced)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the scene shaders did not compile (GLSL 330 is needed)");
            // Instanced draws read the model matrix from this attribute; raylib looks for it here.
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _unlit = Raylib.GetShaderLocation(Shader, "unlit");
            _emission = Raylib.GetShaderLocation(Shader, "emission");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }

        public void SetScene(Vector3 dir, Vector3 color, Vector3 ambient, Vector3 viewPos, Vector4 fogColor, Vector2 fogRange)
        {
            Raylib.SetShaderValue(Shader, _lightDir, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        }

        public void SetMode(bool unlit, EngineColor emission)
        {
            float u = unlit ? 1f : 0f;
            var e = new Vector3(emission.R, emission.G, emission.B);
            if (_lastUnlit != u)
            {
                Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
                _lastUnlit = u;
            }
            if (_lastEmission != e)
            {
                Raylib.SetShaderValue(Shader, _emission, e, ShaderUniformDataType.Vec3);
                _lastEmission = e;
            }
        }

        public void Dispose()
        {
            // The material's map array is ours; its shader is unloaded here too, so only free the maps.
            Raylib.MemFree(Material.Maps);
            Raylib.UnloadShader(Shader);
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
