namespace Fireteam.Desktop.Rendering;

/// <summary>
/// The one lighting model of the 3D scene, in two vertex variants: one for single draws (raylib
/// hands us matModel / matNormal) and one for instanced draws, where each instance's model matrix
/// arrives as the <c>instanceTransform</c> attribute and carries the instance colour in its
/// otherwise unused bottom row. Lit = ambient + diffuse·max(dot(n, −lightDir), 0); fog is a
/// linear blend by distance from the camera.
/// <para>
/// On a software renderer the fragment shader is most of the frame, so the light is worked out per
/// vertex (the same picture on the flat faces every box, plane and quad is made of) and the fog's
/// distance comes from a vector that is exact when interpolated. What is left per pixel is the
/// texture read, one multiply-add and the fog; untextured meshes skip the texture read altogether.
/// </para>
/// </summary>
internal static class SceneShaders
{
    // Light, unlit switch and the camera-relative position: shared by both vertex variants.
    private const string VertexLight = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec3 fragLight;
        out vec3 fragView;
        void light(vec3 world, vec3 normal)
        {
            float diffuse = max(dot(normalize(normal), -lightDir), 0.0);
            fragLight = mix(ambientColor + lightColor * diffuse, vec3(1.0), unlit);
            fragView = world - viewPos;
        }
        """;

    public const string SingleVertex = "#version 330\n" + VertexLight + """

        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec2 fragTexCoord;
        out vec4 fragTint;
        void main()
        {
            light((matModel * vec4(vertexPosition, 1.0)).xyz, mat3(matNormal) * vertexNormal);
            fragTexCoord = vertexTexCoord;
            fragTint = colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedVertex = "#version 330\n" + VertexLight + """

        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec2 fragTexCoord;
        out vec4 fragTint;
        void main()
        {
            mat4 model = instanceTransform;
            // The bottom row travels the instance colour; put the affine row back before use.
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            light(world.xyz, transpose(inverse(mat3(model))) * vertexNormal);
            fragTexCoord = vertexTexCoord;
            fragTint = tint * colDiffuse;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentHead = """
        #version 330
        in vec3 fragLight;
        in vec3 fragView;
        in vec2 fragTexCoord;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {

        """;

    private const string FragmentTail = """

            vec3 color = base.rgb * fragLight + emission;
            float fog = clamp((length(fragView) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0) * fogColor.a;
            finalColor = vec4(mix(color, fogColor.rgb, fog), base.a);
        }
        """;

    /// <summary>For meshes with a picture on them.</summary>
    public const string TexturedFragment = FragmentHead + "    vec4 base = texture(texture0, fragTexCoord) * fragTint;" + FragmentTail;

    /// <summary>For meshes of one colour: raylib's white texture would only multiply by one.</summary>
    public const string PlainFragment = FragmentHead + "    vec4 base = fragTint;" + FragmentTail;
}
