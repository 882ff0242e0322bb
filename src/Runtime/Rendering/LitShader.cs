using Raylib_cs;

namespace Runtime.Rendering;

/// <summary>
/// The shader of meshes and sprites: texture × tint, lit by one directional light with an ambient floor,
/// plus emission; sprites and unlit surfaces skip the light. Texture scale and offset move the coordinates.
/// The instanced form draws many copies of one mesh with one surface, each placed by its own matrix. The flat form
/// is for surfaces without a picture: the same light on the tint alone, without sampling a white texture and without
/// discarding (so the software rasteriser may test depth early); a flat surface too faint to show is not drawn at all.
/// The faceted form is the flat one for shapes whose faces are flat: the light is worked out per corner, not per pixel.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texScale;
        uniform vec2 texOffset;
        uniform vec4 clipPlane;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_ClipDistance[0] = dot(matModel * vec4(vertexPosition, 1.0), clipPlane);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 mvp;
        uniform vec2 texScale;
        uniform vec2 texOffset;
        uniform vec4 clipPlane;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        flat out vec4 fragTint;
        void main()
        {
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragTint = instanceColor;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_ClipDistance[0] = dot(world, clipPlane);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        TINT_DECLARATION
        uniform vec4 emission;
        uniform vec3 lightDirection;
        uniform float lit;
        uniform float screenSpace;
        uniform vec2 viewportSize;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = mix(fragTexCoord, gl_FragCoord.xy / viewportSize, screenSpace);
            vec4 albedo = texture(texture0, uv) * TINT;
            if (albedo.a < 0.004) discard;
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            float light = mix(1.0, 0.45 + 0.65 * diffuse, lit);
            finalColor = vec4(albedo.rgb * light + emission.rgb, albedo.a);
        }
        """;

    private const string FlatFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        TINT_DECLARATION
        uniform vec4 emission;
        uniform vec3 lightDirection;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            float light = mix(1.0, 0.45 + 0.65 * diffuse, lit);
            finalColor = vec4(TINT.rgb * light + emission.rgb, TINT.a);
        }
        """;

    // The faceted form: a shape whose faces are flat (a cube, a quad, a plane) has one normal across each face, so its
    // light is worked out once per corner, the same at the face's every corner, and each pixel just takes it.
    private const string FacetedVertexLight = """
        TINT_DECLARATION
        uniform vec4 emission;
        uniform vec3 lightDirection;
        uniform float lit;
        flat out vec4 faceColor;
        void faceLight(vec3 normal)
        {
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            float light = mix(1.0, 0.45 + 0.65 * diffuse, lit);
            faceColor = vec4(TINT.rgb * light + emission.rgb, TINT.a);
        }
        void main()
        """;

    private const string FacetedFragmentSource = """
        #version 330
        flat in vec4 faceColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = faceColor;
        }
        """;

    /// <summary>The light's direction in the world: from above, a little to the left and from the viewer's side.</summary>
    public static readonly System.Numerics.Vector3 LightDirection =
        RaylibSpace.Point(System.Numerics.Vector3.Normalize(RaylibSpace.Point(new System.Numerics.Vector3(0.35f, -1f, 0.55f))));

    /// <summary>The light a lit surface gets, by its unit normal (both shaders compute it so per pixel).</summary>
    public static float LightOn(System.Numerics.Vector3 normal) => 0.45f + 0.65f * MathF.Max(System.Numerics.Vector3.Dot(normal, -LightDirection), 0f);

    /// <summary>Below this alpha the textured shader discards a fragment; a flat surface this faint draws nothing.</summary>
    public const float InvisibleAlpha = 0.004f;

    private readonly int _texScale, _texOffset, _emission, _lightDirection, _lit, _screenSpace, _viewportSize, _clipPlane;

    /// <summary>A clip plane that keeps everything.</summary>
    public static readonly System.Numerics.Vector4 NoClip = new(0f, 0f, 0f, 1f);

    /// <param name="faceted">For flat shapes without a picture: the light per corner (see <see cref="FacetedVertexLight"/>).</param>
    public LitShader(bool instanced = false, bool flat = false, bool faceted = false)
    {
        var vertex = instanced ? InstancedVertexSource : VertexSource;
        var fragment = faceted ? FacetedFragmentSource : flat ? FlatFragmentSource : FragmentSource;
        if (faceted)
        {
            // the vertex shader ends by lighting its corner with the normal it passes on
            vertex = vertex.Replace("void main()\n", FacetedVertexLight + "\n", StringComparison.Ordinal);
            vertex = vertex[..vertex.LastIndexOf('}')] + "    faceLight(fragNormal);\n}";
        }
        // the instanced forms take each copy's tint with its matrix, so copies of one shape in many colours share a call
        vertex = Tinted(vertex, instanced ? "instanceColor" : "colDiffuse", instanced ? "" : "uniform vec4 colDiffuse;");
        fragment = Tinted(fragment, instanced ? "fragTint" : "colDiffuse", instanced ? "flat in vec4 fragTint;" : "uniform vec4 colDiffuse;");
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the mesh shader did not compile");
        if (instanced)
        {
            InstanceTransform = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            InstanceColor = Raylib.GetShaderLocationAttrib(Shader, "instanceColor");
            if (InstanceTransform != InstanceTransformSlot || InstanceColor != InstanceColorSlot)
                throw new InvalidOperationException("the instanced mesh shader's per-copy inputs are not in their slots");
        }
        _texScale = Raylib.GetShaderLocation(Shader, "texScale");
        _texOffset = Raylib.GetShaderLocation(Shader, "texOffset");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _screenSpace = Raylib.GetShaderLocation(Shader, "screenSpace");
        _viewportSize = Raylib.GetShaderLocation(Shader, "viewportSize");
        _clipPlane = Raylib.GetShaderLocation(Shader, "clipPlane");
        SetClipPlane(NoClip);
        Raylib.SetShaderValue(Shader, _lightDirection, RaylibSpace.Point(LightDirection), ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }

    // The per-copy inputs are set on the mesh's own vertex array, which every form shares. Left to the driver, a form
    // that reads no picture coordinates may be given their slot (1) or a slot Raylib gives a mesh's colours or
    // tangents (3-7), and the copies' buffer would then stand in for them in the next form's draws of that mesh.
    private const int InstanceTransformSlot = 10, InstanceColorSlot = 14;

    /// <summary>Of an instanced form: the first of the four attribute slots of each copy's matrix.</summary>
    public int InstanceTransform { get; } = -1;

    /// <summary>Of an instanced form: the attribute slot of each copy's tint.</summary>
    public int InstanceColor { get; } = -1;

    private static string Tinted(string source, string tint, string declaration) =>
        source.Replace("TINT_DECLARATION", declaration, StringComparison.Ordinal).Replace("TINT", tint, StringComparison.Ordinal);

    /// <summary>Pixel size of the target being drawn, for surfaces that take their picture from screen positions.</summary>
    public void SetViewport(int width, int height) =>
        Raylib.SetShaderValue(Shader, _viewportSize, new System.Numerics.Vector2(width, height), ShaderUniformDataType.Vec2);

    /// <summary>
    /// The world plane (in Raylib's space, a·x + b·y + c·z + d ≥ 0 kept) that clips what this shader draws while
    /// clip distance 0 is on; <see cref="NoClip"/> keeps everything.
    /// </summary>
    public void SetClipPlane(System.Numerics.Vector4 plane) => Raylib.SetShaderValue(Shader, _clipPlane, plane, ShaderUniformDataType.Vec4);

    public void SetSurface(System.Numerics.Vector2 scale, System.Numerics.Vector2 offset, Color emission, bool lit, bool screenSpace = false)
    {
        Raylib.SetShaderValue(Shader, _screenSpace, screenSpace ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _texScale, scale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _texOffset, offset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _emission, new System.Numerics.Vector4(emission.r, emission.g, emission.b, emission.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
