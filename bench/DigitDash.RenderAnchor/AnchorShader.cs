/*
 * Compiles the two GLSL sources into one shader and feeds its uniforms from C#. The constructor
 * looks up the uniform locations once; the scene then calls SetFrame before a frame's meshes and
 * SetSurface before each mesh. Values stay in the shader until set again, so that order matters.
 * The constructor needs a window already open, because it uses the window's OpenGL context.
 */
using System.Numerics;
using Raylib_cs;

namespace DigitDash.RenderAnchor;

/// <summary>
/// A plain lit shader with fog, as a raylib program would write one: a directional light with
/// a soft wrap, ambient light, a small highlight, emission and linear fog. Colour and emission
/// are uniforms set for every draw; light, eye and fog once a frame.
/// </summary>
internal sealed class AnchorShader
{
    /// <summary>
    /// raylib finds these attributes and matrices by name and fills them in itself, so renaming one
    /// breaks the link.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The wrap carries light a little past the edge: facing 0 gives 0.2 / 1.2, about 0.17, and
    /// -0.2 gives 0. With a fog range of 40 to 150, a distance of 95 is half fogged. Fog leaves
    /// alpha alone, so glass keeps its own.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDirection;
            float facing = dot(n, toLight);
            float diffuse = clamp((facing + 0.2) / 1.2, 0.0, 1.0);
            vec3 toEye = viewPosition - fragPosition;
            float distance = length(toEye);
            vec3 halfway = normalize(toLight + toEye / max(distance, 1e-4));
            float highlight = facing > 0.0 ? pow(max(dot(n, halfway), 0.0), 32.0) * 0.25 : 0.0;
            vec3 color = baseColor.rgb * (vec3(0.45) + vec3(0.75) * diffuse) + vec3(highlight) + emission;
            float fog = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), baseColor.a);
        }
        """;

    private readonly int baseColor, emission, lightDirection, viewPosition, fogColor, fogRange;

    public AnchorShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    /// <summary>
    /// The scene's material holds a copy of this handle, and unloading that material frees the
    /// shader.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>
    /// raylib hands back its default shader when compiling fails, and that one counts as valid, so
    /// the id is compared too.
    /// </summary>
    public bool Valid => Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetFrame(Vector3 light, Vector3 eye, Vector3 fog, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(Shader, lightDirection, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The shader reads no material colour, so a mesh drawn without this call would take the
    /// previous one's colour and glow.
    /// </summary>
    public void SetSurface(Vector4 color, Vector3 glow)
    {
        Raylib.SetShaderValue(Shader, baseColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, emission, glow, ShaderUniformDataType.Vec3);
    }
}
