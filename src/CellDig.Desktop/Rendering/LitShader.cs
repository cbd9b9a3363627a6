using System.Numerics;
using CellDig.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// The one shader of the 3D pass: texture × material colour × vertex colour, lit by ambient, one
/// directional light and up to <see cref="MaxPointLights"/> point lights, plus emissive and fog.
/// Lighting runs in engine world space; only the view flips to OpenGL's handedness.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    public enum Mode { Lit = 0, Unlit = 1, Flat = 2 }

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float uvScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScale;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int mode;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec4 pointPosRange[8];
        uniform vec3 pointColor[8];
        uniform vec3 emissive;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            if (mode == 2) { finalColor = colDiffuse; return; }
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = albedo.rgb;
            if (mode == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient + sunColor * max(dot(n, -sunDirection), 0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPosRange[i].xyz - fragPosition;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                    float lambert = max(dot(n, d / max(dist, 1e-4)), 0.0) * 0.85 + 0.15;
                    light += pointColor[i] * (fall * fall * lambert);
                }
                rgb *= light;
            }
            rgb += emissive;
            if (fogRange.y > 0.0)
            {
                float f = clamp((distance(viewPos, fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    private readonly int _mode, _ambient, _sunDir, _sunColor, _pointCount, _pointPosRange, _pointColor,
        _emissive, _viewPos, _fogColor, _fogRange, _uvScale;
    private Raylib_cs.Material _material;

    public Shader Shader { get; }

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the 3D shader did not compile (GLSL 330 needed)");
        _mode = Loc("mode"); _ambient = Loc("ambient"); _sunDir = Loc("sunDirection"); _sunColor = Loc("sunColor");
        _pointCount = Loc("pointCount"); _pointPosRange = Loc("pointPosRange"); _pointColor = Loc("pointColor");
        _emissive = Loc("emissive"); _viewPos = Loc("viewPos"); _fogColor = Loc("fogColor"); _fogRange = Loc("fogRange");
        _uvScale = Loc("uvScale");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Per-frame values: the same for every draw.</summary>
    public void SetScene(Vector3 ambient, Vector3 sunDirection, Vector3 sunColor, Vector3 viewPos, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Set(_ambient, ambient); Set(_sunDir, sunDirection); Set(_sunColor, sunColor); Set(_viewPos, viewPos);
        Set(_fogColor, fogColor);
        var fog = new Vector2(fogStart, fogEnd);
        Raylib.SetShaderValue(Shader, _fogRange, &fog, ShaderUniformDataType.Vec2);
    }

    public void SetPointLights(ReadOnlySpan<Vector4> posRange, ReadOnlySpan<Vector3> colors)
    {
        int n = Math.Min(MaxPointLights, Math.Min(posRange.Length, colors.Length));
        Raylib.SetShaderValue(Shader, _pointCount, &n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* p = posRange) Raylib.SetShaderValueV(Shader, _pointPosRange, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector3* c = colors) Raylib.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec3, n);
    }

    /// <summary>Draws one mesh piece with a surface's look at a world matrix (row-vector convention).</summary>
    public void Draw(Raylib_cs.Mesh mesh, Texture2D texture, Engine.Color color, Engine.Color emissive, Mode mode, float uvScale, in Matrix4x4 model)
    {
        int m = (int)mode;
        Raylib.SetShaderValue(Shader, _mode, &m, ShaderUniformDataType.Int);
        Set(_emissive, new Vector3(emissive.R, emissive.G, emissive.B));
        Raylib.SetShaderValue(Shader, _uvScale, &uvScale, ShaderUniformDataType.Float);
        _material.Maps[0].Texture = texture;
        _material.Maps[0].Color = ToRaylib(color);
        Raylib.DrawMesh(mesh, _material, CameraView.ToRaylib(model));
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public static RColor ToRaylib(Engine.Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        // The material's maps belong to raylib; only the shader is ours to free.
        Raylib.UnloadShader(Shader);
    }
}
