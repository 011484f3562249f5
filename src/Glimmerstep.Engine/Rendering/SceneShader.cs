using System.Numerics;
using Raylib_cs;

namespace Glimmerstep.Engine;

/// <summary>
/// The lit, fogged surface shader of the 3D scene: half-Lambert-ish light from one direction, a rim term
/// that brightens silhouettes, emission that fades towards the flat colour, and linear fog by view depth.
/// Uniforms are only sent when they change. When the GPU refuses GLSL 330 the default shader stands in.
/// </summary>
internal sealed class SceneShader : IDisposable
{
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
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec4 rimColor;
        uniform float emission;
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
            float light = 0.45 + 0.55 * max(dot(n, lightDir), 0.0);
            vec3 base = colDiffuse.rgb;
            vec3 color = mix(base * light, base, clamp(emission, 0.0, 1.0)) + base * max(emission - 1.0, 0.0);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 2.0);
            color += rimColor.rgb * rimColor.a * rim;
            if (fogEnabled != 0)
            {
                float depth = 1.0 / gl_FragCoord.w;
                float f = clamp((depth - fogStart) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, 1f, -0.55f));

    private readonly int mRim, mEmission, mViewPos, mFogEnabled, mFogColor, mFogStart, mFogEnd;
    private Vector4 mLastRim = new(float.NaN);
    private float mLastEmission = float.NaN;

    public SceneShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsCustom = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsCustom)
        {
            Debug.LogWarning("Scene shader did not compile; drawing without light and fog.");
            Material = Raylib.LoadMaterialDefault();
            mRim = mEmission = mViewPos = mFogEnabled = mFogColor = mFogStart = mFogEnd = -1;
            return;
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        mRim = Raylib.GetShaderLocation(shader, "rimColor");
        mEmission = Raylib.GetShaderLocation(shader, "emission");
        mViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        mFogEnabled = Raylib.GetShaderLocation(shader, "fogEnabled");
        mFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        mFogStart = Raylib.GetShaderLocation(shader, "fogStart");
        mFogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), LightDirection, ShaderUniformDataType.Vec3);
        SetFog(false, Color.Black, 0f, 1f);
    }

    public Raylib_cs.Material Material;
    public bool IsCustom { get; }

    public void SetFog(bool enabled, Color color, float start, float end)
    {
        if (!IsCustom) return;
        Raylib.SetShaderValue(Material.Shader, mFogEnabled, enabled ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Material.Shader, mFogColor, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Material.Shader, mFogStart, start, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Material.Shader, mFogEnd, end, ShaderUniformDataType.Float);
    }

    public void SetViewPosition(Vector3 position)
    {
        if (IsCustom) Raylib.SetShaderValue(Material.Shader, mViewPos, position, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Color rim, float emission)
    {
        if (!IsCustom) return;
        var r = new Vector4(rim.R, rim.G, rim.B, rim.A);
        if (r != mLastRim)
        {
            Raylib.SetShaderValue(Material.Shader, mRim, r, ShaderUniformDataType.Vec4);
            mLastRim = r;
        }
        if (emission != mLastEmission)
        {
            Raylib.SetShaderValue(Material.Shader, mEmission, emission, ShaderUniformDataType.Float);
            mLastEmission = emission;
        }
    }

    public unsafe void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);

    // Frees the material's maps and, when it is ours, the shader.
    public void Dispose() => Raylib.UnloadMaterial(Material);
}
