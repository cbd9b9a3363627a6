using System.Numerics;
using CellDig.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// The shaders of the 3D pass: texture × material colour × vertex colour, lit by ambient and one
/// directional light (per vertex: exact on the level's flat faces) and by up to
/// <see cref="MaxPointLights"/> point lights (per pixel), plus emissive and fog. On a software
/// rasteriser the fragment shader is the frame's main cost, so each point-light count has its own
/// program with a fixed loop, and unlit and flat surfaces skip lighting altogether.
/// Lighting runs in engine world space; only the view flips to OpenGL's handedness.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;
    private static readonly int[] PointVariants = { 0, 2, 4, 8 };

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
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScale;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = ambient + sunColor * max(dot(fragNormal, -sunDirection), 0.0);
            fragFog = fogRange.y > 0.0 ? clamp((distance(viewPos, fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0) : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 pointPosRange[POINTS + 1];
        uniform vec3 pointColor[POINTS + 1];
        uniform vec3 emissive;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 light = fragLight;
        #if POINTS > 0
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < POINTS; i++)
            {
                vec3 d = pointPosRange[i].xyz - fragPosition;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                float lambert = max(dot(n, d) / max(dist, 1e-4), 0.0) * 0.85 + 0.15;
                light += pointColor[i] * (fall * fall * lambert);
            }
        #endif
            finalColor = vec4(mix(albedo.rgb * light + emissive, fogColor, fragFog), albedo.a);
        }
        """;

    private const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(albedo.rgb + emissive, fogColor, fragFog), albedo.a);
        }
        """;

    private const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private sealed class Program
    {
        public Shader Shader;
        public Raylib_cs.Material Material;
        public int Ambient, SunDir, SunColor, ViewPos, FogRange, FogColor, UvScale, Emissive, PointPosRange, PointColor;
        public int Points;
    }

    private readonly Program[] _lit;
    private readonly Program _unlit, _flat;
    private readonly Program[] _all;
    private readonly Vector4[] _padPos = new Vector4[MaxPointLights + 1];
    private readonly Vector3[] _padColor = new Vector3[MaxPointLights + 1];

    public LitShader()
    {
        _lit = PointVariants.Select(n => Load(LitFragment.Replace("POINTS", n.ToString(System.Globalization.CultureInfo.InvariantCulture)), n)).ToArray();
        _unlit = Load(UnlitFragment, 0);
        _flat = Load(FlatFragment, 0);
        _all = _lit.Append(_unlit).Append(_flat).ToArray();
    }

    private static Program Load(string fragment, int points)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("a 3D shader did not compile (GLSL 330 needed)");
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return new Program
        {
            Shader = shader, Material = material, Points = points,
            Ambient = Loc("ambient"), SunDir = Loc("sunDirection"), SunColor = Loc("sunColor"), ViewPos = Loc("viewPos"),
            FogRange = Loc("fogRange"), FogColor = Loc("fogColor"), UvScale = Loc("uvScale"), Emissive = Loc("emissive"),
            PointPosRange = Loc("pointPosRange"), PointColor = Loc("pointColor"),
        };
    }

    /// <summary>Per-frame values: the same for every draw.</summary>
    public void SetScene(Vector3 ambient, Vector3 sunDirection, Vector3 sunColor, Vector3 viewPos, Vector3 fogColor, float fogStart, float fogEnd)
    {
        var fog = new Vector2(fogStart, fogEnd);
        foreach (var p in _all)
        {
            Set(p, p.Ambient, ambient); Set(p, p.SunDir, sunDirection); Set(p, p.SunColor, sunColor);
            Set(p, p.ViewPos, viewPos); Set(p, p.FogColor, fogColor);
            if (p.FogRange >= 0) Raylib.SetShaderValue(p.Shader, p.FogRange, &fog, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>
    /// Draws one mesh piece with a surface's look at a world matrix (row-vector convention), lit by the
    /// given point lights (at most <see cref="MaxPointLights"/>).
    /// </summary>
    public void Draw(Raylib_cs.Mesh mesh, Texture2D texture, Engine.Color color, Engine.Color emissive, Mode mode, float uvScale,
        in Matrix4x4 model, ReadOnlySpan<Vector4> pointPosRange = default, ReadOnlySpan<Vector3> pointColors = default)
    {
        var p = mode switch { Mode.Unlit => _unlit, Mode.Flat => _flat, _ => LitFor(pointPosRange.Length) };
        if (p.Emissive >= 0) Set(p, p.Emissive, new Vector3(emissive.R, emissive.G, emissive.B));
        if (p.UvScale >= 0) Raylib.SetShaderValue(p.Shader, p.UvScale, &uvScale, ShaderUniformDataType.Float);
        if (p.Points > 0)
        {
            int n = Math.Min(p.Points, Math.Min(pointPosRange.Length, pointColors.Length));
            pointPosRange[..n].CopyTo(_padPos);
            pointColors[..n].CopyTo(_padColor);
            // Unused slots of a larger program: a light of no colour.
            for (int i = n; i < p.Points; i++) { _padPos[i] = new Vector4(0, -1e6f, 0, 1); _padColor[i] = Vector3.Zero; }
            fixed (Vector4* pp = _padPos) Raylib.SetShaderValueV(p.Shader, p.PointPosRange, pp, ShaderUniformDataType.Vec4, p.Points);
            fixed (Vector3* pc = _padColor) Raylib.SetShaderValueV(p.Shader, p.PointColor, pc, ShaderUniformDataType.Vec3, p.Points);
        }
        p.Material.Maps[0].Texture = texture;
        p.Material.Maps[0].Color = ToRaylib(color);
        Raylib.DrawMesh(mesh, p.Material, CameraView.ToRaylib(model));
    }

    private Program LitFor(int lights)
    {
        foreach (var p in _lit) if (p.Points >= lights) return p;
        return _lit[^1];
    }

    private static void Set(Program p, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public static RColor ToRaylib(Engine.Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        // The materials' maps belong to raylib; only the shaders are ours to free.
        foreach (var p in _all) Raylib.UnloadShader(p.Shader);
    }
}
