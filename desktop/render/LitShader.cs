using System.Numerics;
using Raylib_cs;

namespace DigitDash.Desktop.Render;

/// <summary>
/// The shader every mesh is drawn with: a directional light with a soft wrap, ambient light
/// that is a little brighter from above, a small highlight, emission, and linear fog towards the
/// scene's fog colour. Built for single draws (the model matrix a uniform) or for instanced ones
/// (a matrix per instance). Uniform locations are looked up once. Whoever made it unloads it
/// (or the material it is put on).
/// </summary>
internal sealed class LitShader
{
    // One draw's model matrix: a uniform, or (instanced) an attribute of each instance.
    private const string SingleModel = "uniform mat4 matModel;";
    private const string InstancedModel = "in mat4 instanceTransform;\n#define matModel instanceTransform";

    // What is the same across a whole draw is worked out once, per draw or per vertex, rather than
    // for every pixel: software GL shades each pixel on the CPU, and a GPU is no slower for it.
    // The material's colour and vertex colour vary linearly over a triangle, so their product
    // is interpolated as it is, the fragment stage's albedo.
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProjection;
        uniform vec4 baseColor;
        uniform float vertexColorMix;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragAlbedo;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            // Normals turn with the cofactors of the model's 3x3 part: its inverse transpose
            // times the determinant, so a scaled mesh keeps its light without a matrix of its
            // own; the determinant's sign keeps a mirrored mesh's normals outward, and the
            // fragment stage normalises away the rest.
            mat3 m = mat3(matModel);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handedness = dot(m[0], cofactors[0]) < 0.0 ? -1.0 : 1.0;
            fragPosition = world.xyz;
            fragNormal = handedness * (cofactors * vertexNormal);
            fragAlbedo = baseColor * mix(vec4(1.0), vertexColor, vertexColorMix);
            gl_Position = viewProjection * world;
        }
        """;

    // Light: a wrapped diffuse, (x + 0.2) / 1.2; ambient light from 0.8 (from below) to 1.1
    // (from above) of its colour, as ambientBase + ambientUp * n.y; a Blinn highlight whose
    // exponent and strength come per draw from the material's smoothness; fog as a straight
    // line of the distance, clamped to the fog's most (0 when fog is off).
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragAlbedo;
        uniform vec3 emission;
        uniform vec2 highlightShape;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientBase;
        uniform vec3 ambientUp;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogLine;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float facing = dot(n, toLight);
            float diffuse = clamp(facing * (1.0 / 1.2) + (0.2 / 1.2), 0.0, 1.0);
            vec3 toEye = viewPosition - fragPosition;
            float squared = max(dot(toEye, toEye), 1e-8);
            float perDistance = inversesqrt(squared);
            float distance = squared * perDistance;
            vec3 halfway = normalize(toLight + toEye * perDistance);
            float highlight = facing > 0.0 ? pow(max(dot(n, halfway), 0.0), highlightShape.x) * highlightShape.y : 0.0;
            vec3 color = fragAlbedo.rgb * (ambientBase + ambientUp * n.y + lightColor * diffuse) + lightColor * highlight + emission;
            float fog = clamp(distance * fogLine.x + fogLine.y, 0.0, fogLine.z);
            finalColor = vec4(mix(color, fogColor, fog), fragAlbedo.a);
        }
        """;

    // The highlight's exponent and strength at the ends of smoothness, 0 to 1.
    private const float DullestExponent = 8f, GlossiestExponent = 96f, HighlightStrength = 0.6f;

    // Ambient light on a face turned down, and what turning it up adds.
    private const float AmbientFromBelow = 0.8f, AmbientUpwardGain = 0.3f;

    private readonly int baseColor, emission, vertexColorMix, highlightShape;
    private readonly int toLight, lightColor, ambientBase, ambientUp, viewPosition, fogColor, fogLine;
    private readonly int viewProjection, matModel;

    // The surface last uploaded: a draw with the same material as the one before uploads nothing.
    private Vector4 lastColor;
    private Vector3 lastGlow;
    private float lastGloss = float.NaN, lastVertexColorMix = float.NaN;

    /// <param name="instanced">Each instance's model matrix comes from the <c>instanceTransform</c> attribute (see <see cref="InstanceMatrixLocation"/>) rather than a uniform.</param>
    public LitShader(bool instanced = false)
    {
        Shader = Raylib.LoadShaderFromMemory($"#version 330\n{(instanced ? InstancedModel : SingleModel)}\n{VertexBody}", FragmentSource);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        baseColor = Location("baseColor");
        emission = Location("emission");
        vertexColorMix = Location("vertexColorMix");
        highlightShape = Location("highlightShape");
        toLight = Location("toLight");
        lightColor = Location("lightColor");
        ambientBase = Location("ambientBase");
        ambientUp = Location("ambientUp");
        viewPosition = Location("viewPosition");
        fogColor = Location("fogColor");
        fogLine = Location("fogLine");
        viewProjection = Location("viewProjection");
        matModel = instanced ? -1 : Location("matModel");
        InstanceMatrixLocation = instanced && Valid ? Raylib.GetShaderLocationAttrib(Shader, "instanceTransform") : -1;
        ForgetSurface();
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; raylib then draws with its default one.</summary>
    public bool Valid { get; }

    /// <summary>The first of the four attribute locations of an instanced shader's model matrix; -1 for a shader of single draws.</summary>
    public int InstanceMatrixLocation { get; }

    /// <summary>Light, view and fog: the same for every mesh of a frame. Vectors are in raylib space.</summary>
    public void SetScene(Vector3 lightTravel, Vector3 light, Vector3 ambient, Vector3 eye, Vector3 fog, float fogStart, float fogEnd, bool fogOn)
    {
        Set(toLight, -lightTravel);
        Set(lightColor, light);
        Set(ambientBase, ambient * (AmbientFromBelow + AmbientUpwardGain * 0.5f));
        Set(ambientUp, ambient * (AmbientUpwardGain * 0.5f));
        Set(viewPosition, eye);
        Set(fogColor, fog);
        Set(fogLine, FogLine(fogStart, fogEnd, fogOn));
    }

    /// <summary>A material's colour, glow, gloss and vertex colour use; only the values that differ from the last draw's are uploaded.</summary>
    public void SetSurface(Vector4 color, Vector3 glow, float gloss, bool useVertexColors)
    {
        if (color != lastColor)
        {
            Raylib.SetShaderValue(Shader, baseColor, color, ShaderUniformDataType.Vec4);
            lastColor = color;
        }
        if (glow != lastGlow)
        {
            Set(emission, glow);
            lastGlow = glow;
        }
        gloss = Math.Clamp(gloss, 0f, 1f);
        if (gloss != lastGloss)
        {
            Raylib.SetShaderValue(Shader, highlightShape, Highlight(gloss), ShaderUniformDataType.Vec2);
            lastGloss = gloss;
        }
        var mix = useVertexColors ? 1f : 0f;
        if (mix != lastVertexColorMix)
        {
            Raylib.SetShaderValue(Shader, vertexColorMix, mix, ShaderUniformDataType.Float);
            lastVertexColorMix = mix;
        }
    }

    /// <summary>The camera's view and projection for the frame, in raylib's layout; call with the shader enabled.</summary>
    public void SetViewProjection(in Matrix4x4 matrix) => Rlgl.SetUniformMatrix(viewProjection, matrix);

    /// <summary>
    /// The one matrix of a draw, the model's, in raylib's layout: the shader takes the normals'
    /// turn from it too. Call with the shader enabled.
    /// </summary>
    public void SetModel(in Matrix4x4 model) => Rlgl.SetUniformMatrix(matModel, model);

    /// <summary>After a frame: the next frame's first draw uploads its whole surface (the uniforms may have been changed by anyone meanwhile).</summary>
    public void ForgetSurface()
    {
        lastColor = new Vector4(float.NaN);
        lastGlow = new Vector3(float.NaN);
        lastGloss = float.NaN;
        lastVertexColorMix = float.NaN;
    }

    /// <summary>The highlight of a smoothness from 0 to 1: its exponent and its strength.</summary>
    internal static Vector2 Highlight(float smoothness) =>
        new(float.Lerp(DullestExponent, GlossiestExponent, smoothness), smoothness * HighlightStrength);

    /// <summary>
    /// Linear fog as a line of the distance: how much fog at distance d is clamp(d * X + Y, 0, Z),
    /// from none at the start to all (Z) at the end; Z is 0 when there is no fog.
    /// </summary>
    internal static Vector3 FogLine(float start, float end, bool on)
    {
        var perUnit = 1f / Math.Max(end - start, 1e-4f);
        return new Vector3(perUnit, -start * perUnit, on ? 1f : 0f);
    }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
