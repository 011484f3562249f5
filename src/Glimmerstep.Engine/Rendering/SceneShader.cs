/*
 * Compiles one GLSL program through raylib and wraps it in a material whose setters feed the
 * shader's uniforms, which keep their values from draw to draw. The constructor settles IsCustom
 * once; without the custom program, the fog, view and surface setters return at once, while
 * SetColor still works because it writes to the material. SetFog and SetViewPosition send on each
 * call, whereas SetSurface compares with the last values sent and skips equal ones. Construction
 * and the setters that send uniforms need a live OpenGL context, so the window must exist first.
 */
using System.Numerics;
using Raylib_cs;

namespace Glimmerstep.Engine;

/// <summary>
/// The lit, fogged surface shader of the 3D scene: half-Lambert-ish light from one direction, glowing box
/// edges or a rim on silhouettes, emission that fades towards the flat colour, and fog by view depth.
/// Uniforms are only sent when they change. When the GPU refuses GLSL 330 the default shader stands in.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>
    /// Raylib finds vertexPosition, vertexNormal, mvp, matModel, matNormal and the fragment stage's
    /// colDiffuse by these exact names and fills them itself, so renaming one breaks the link
    /// silently. The column lengths of matModel give the scale: a unit box stretched to 4 along x
    /// has fragHalf.x = 2 and fragLocal.x from -2 to 2.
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
        out vec3 fragLocal;
        out vec3 fragHalf;
        void main()
        {
            // The primitive's own coordinates stretched to world size: edge widths stay in world units
            // however a box is scaled.
            vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
            fragLocal = vertexPosition * scale;
            fragHalf = 0.5 * scale;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Boxes (edgeMode 1) glow along their edges in the rim colour, a thin bright line over a soft halo, and
    // their faces darken towards the middle; round shapes take the rim colour on their silhouette instead.
    // A faint sheen from a light far down the course makes flat floors read as glossy.
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec3 fragHalf;
        uniform vec4 colDiffuse;
        uniform vec4 rimColor;
        uniform float emission;
        uniform int edgeMode;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPosition);
            float light = 0.5 + 0.5 * max(dot(n, lightDir), 0.0);
            vec3 base = colDiffuse.rgb;
            vec3 color = mix(base * light, base, clamp(emission, 0.0, 1.0)) + base * max(emission - 1.0, 0.0);
            vec3 sheenDir = normalize(vec3(0.0, 0.35, 1.0));
            float sheen = pow(max(dot(n, normalize(sheenDir + toEye)), 0.0), 40.0);
            color += (base * 0.5 + 0.15) * sheen * 0.5;
            if (edgeMode == 1)
            {
                vec3 d = max(fragHalf - abs(fragLocal), 0.0);
                // A fragment lies on the face nearest to it; its distance to an edge is the middle value.
                float edge = d.x + d.y + d.z - min(d.x, min(d.y, d.z)) - max(d.x, max(d.y, d.z));
                float px = max(fwidth(edge), 0.0001);
                float line = 1.0 - smoothstep(0.035, 0.035 + 1.5 * px, edge);
                float halo = exp(-edge * 5.0);
                vec3 glow = mix(base * 1.6 + 0.08, rimColor.rgb, rimColor.a);
                color *= 0.72 + 0.28 * halo;
                color = mix(color, glow, line * 0.9) + glow * halo * 0.3;
            }
            else
            {
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 2.5);
                color += rimColor.rgb * rimColor.a * rim;
            }
            if (fogEnabled != 0)
            {
                float depth = 1.0 / gl_FragCoord.w;
                float f = clamp((depth - fogStart) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
                color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Points from the surface towards the light, since the shader takes its dot product with the
    /// normal, and must have unit length for that to be a cosine. Its y is about 0.84, so an upward
    /// floor gets 0.5 + 0.5 * 0.84 = 0.92 of its colour, while faces turned away keep 0.5.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, 1f, -0.55f));

    /// <summary>
    /// Uniform locations, fixed for the life of the program; -1 means there is none.
    /// </summary>
    private readonly int mRim, mEmission, mEdgeMode, mViewPos, mFogEnabled, mFogColor, mFogStart, mFogEnd;
    /// <summary>
    /// NaN equals nothing, itself included, so the first SetSurface sends the rim and emission
    /// whatever they are. The -1 below does the same for the mode, which is only 0 or 1.
    /// </summary>
    private Vector4 mLastRim = new(float.NaN);
    private float mLastEmission = float.NaN;
    private int mLastEdgeMode = -1;

    public SceneShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib hands back its default shader when compiling fails, and that one counts as valid,
        // so the id has to be compared as well.
        IsCustom = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsCustom)
        {
            Debug.LogWarning("Scene shader did not compile; drawing without light and fog.");
            Material = Raylib.LoadMaterialDefault();
            // Readonly fields still need a value on this path; the setters return before using
            // them.
            mRim = mEmission = mEdgeMode = mViewPos = mFogEnabled = mFogColor = mFogStart = mFogEnd = -1;
            return;
        }
        Material = Raylib.LoadMaterialDefault();
        // Replaces only the shader; the default material's maps stay, and SetColor writes into
        // them.
        Material.Shader = shader;
        mRim = Raylib.GetShaderLocation(shader, "rimColor");
        mEmission = Raylib.GetShaderLocation(shader, "emission");
        mEdgeMode = Raylib.GetShaderLocation(shader, "edgeMode");
        mViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        mFogEnabled = Raylib.GetShaderLocation(shader, "fogEnabled");
        mFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        mFogStart = Raylib.GetShaderLocation(shader, "fogStart");
        mFogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
        // Sent once, because the direction is constant and the program keeps it.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), LightDirection, ShaderUniformDataType.Vec3);
        // Gives the fog uniforms a defined state, with fog off, for draws made before the first
        // SetFog.
        SetFog(false, Color.Black, 0f, 1f);
    }

    /// <summary>
    /// A field rather than a property, so the constructor can assign its Shader member in place; a
    /// property would return a copy of the struct.
    /// </summary>
    public Raylib_cs.Material Material;
    public bool IsCustom { get; }

    /// <summary>
    /// The colour's alpha is dropped. With start 0 and end 300, a surface at depth 75 has f = 0.25,
    /// which the shader smooths to about 0.16 of the fog colour. If start and end are equal, the
    /// shader divides by 0.0001 instead of zero and fog becomes a hard step at that depth.
    /// </summary>
    public void SetFog(bool enabled, Color color, float start, float end)
    {
        if (!IsCustom) return;
        Raylib.SetShaderValue(Material.Shader, mFogEnabled, enabled ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Material.Shader, mFogColor, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Material.Shader, mFogStart, start, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Material.Shader, mFogEnd, end, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The position must be in world space like fragPosition. It drives the sheen and the
    /// silhouette rim, but not fog, which takes its depth from gl_FragCoord.w; call it before
    /// drawing whenever the camera has moved.
    /// </summary>
    public void SetViewPosition(Vector3 position)
    {
        if (IsCustom) Raylib.SetShaderValue(Material.Shader, mViewPos, position, ShaderUniformDataType.Vec3);
    }

    /// <summary>The rim colour and emission of the next draws; <paramref name="edges"/> lights box edges instead of silhouettes.</summary>
    public void SetSurface(Color rim, float emission, bool edges)
    {
        if (!IsCustom) return;
        int mode = edges ? 1 : 0;
        // Each cached value changes together with its uniform. Sending one of these uniforms from
        // elsewhere would leave the cache stale, and a later equal request would be skipped.
        if (mode != mLastEdgeMode)
        {
            Raylib.SetShaderValue(Material.Shader, mEdgeMode, mode, ShaderUniformDataType.Int);
            mLastEdgeMode = mode;
        }
        // Alpha is the rim's strength. At 0 round shapes get no rim, while box edges glow in a
        // brightened form of their own colour.
        var r = new Vector4(rim.R, rim.G, rim.B, rim.A);
        if (r != mLastRim)
        {
            Raylib.SetShaderValue(Material.Shader, mRim, r, ShaderUniformDataType.Vec4);
            mLastRim = r;
        }
        // From 0 to 1 emission blends the lit colour into the flat one; above 1 it adds the
        // excess, so 1.5 gives 1.5 times the base colour before sheen and edges.
        if (emission != mLastEmission)
        {
            Raylib.SetShaderValue(Material.Shader, mEmission, emission, ShaderUniformDataType.Float);
            mLastEmission = emission;
        }
    }

    /// <summary>
    /// Maps is a native pointer, hence unsafe. Raylib passes the albedo colour to colDiffuse at
    /// draw time, so this must come before the draw it is meant for, and it also works with the
    /// default shader.
    /// </summary>
    public unsafe void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);

    // Frees the material's maps and, when it is ours, the shader.
    public void Dispose() => Raylib.UnloadMaterial(Material);
}
