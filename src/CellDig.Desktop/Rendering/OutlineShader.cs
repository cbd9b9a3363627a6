using System.Numerics;
using Raylib_cs;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// Draws outline hulls: each vertex moved out along its hull direction (carried in the normal attribute) by a
/// rim width in screen pixels: the outline width in metres as seen from the eye, held between a minimum and a
/// maximum number of pixels. The move is made on the screen, not in the world, so a long face seen close gets
/// the same thin rim along its whole length (a push in metres, clamped at the far vertices, would widen into a
/// band across the near part), and a far object keeps a visible rim.
/// </summary>
public sealed unsafe class OutlineShader : IDisposable
{
    public const float MaxPixels = 2.5f;
    public const float MinPixels = 1.2f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 viewPos;
        uniform float width;
        uniform vec2 pixelRange;
        uniform vec2 viewport;
        uniform float metresPerPixel;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 push = vec3(matNormal * vec4(vertexNormal, 0.0));
            float stretch = length(vertexNormal);
            vec3 dir = length(push) > 1e-6 ? normalize(push) : vec3(0.0);
            float depth = max(distance(viewPos, world), 0.05);
            // The width in metres seen from here, in pixels, held to the pixel range.
            float pixels = clamp(width / (depth * metresPerPixel), pixelRange.x, pixelRange.y);
            vec4 clip = matProjection * matView * vec4(world, 1.0);
            vec4 ahead = matProjection * matView * vec4(world + dir * 0.01, 1.0);
            vec2 onScreen = (ahead.xy / ahead.w - clip.xy / clip.w) * viewport * 0.5;
            float len = length(onScreen);
            if (len > 1e-5 && clip.w > 0.0 && ahead.w > 0.0)
                clip.xy += onScreen / len * pixels * stretch * 2.0 / viewport * clip.w;
            gl_Position = clip;
        }
        """;

    private const string FragmentSource = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private readonly int _viewPos, _width, _pixelRange, _viewport, _metresPerPixel;
    private Raylib_cs.Material _material;

    public Shader Shader { get; }

    public OutlineShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the outline shader did not compile (GLSL 330 needed)");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _width = Raylib.GetShaderLocation(Shader, "width");
        _pixelRange = Raylib.GetShaderLocation(Shader, "pixelRange");
        _viewport = Raylib.GetShaderLocation(Shader, "viewport");
        _metresPerPixel = Raylib.GetShaderLocation(Shader, "metresPerPixel");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    /// <summary>Per frame: where the eye is, the size of the target drawn to, and how many metres one pixel spans at one metre away.</summary>
    public void SetView(Vector3 viewPos, float fovYDegrees, int screenWidth, int screenHeight)
    {
        Raylib.SetShaderValue(Shader, _viewPos, &viewPos, ShaderUniformDataType.Vec3);
        float metresPerPixelAtOne = 2 * MathF.Tan(fovYDegrees * MathF.PI / 360f) / Math.Max(1, screenHeight);
        Raylib.SetShaderValue(Shader, _metresPerPixel, &metresPerPixelAtOne, ShaderUniformDataType.Float);
        var viewport = new Vector2(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        Raylib.SetShaderValue(Shader, _viewport, &viewport, ShaderUniformDataType.Vec2);
        // Scale the pixel limits with the screen so the rim looks the same at any resolution.
        float scale = Math.Max(1, screenHeight) / 720f;
        var range = new Vector2(MinPixels * scale, MaxPixels * scale);
        Raylib.SetShaderValue(Shader, _pixelRange, &range, ShaderUniformDataType.Vec2);
    }

    public void Draw(Raylib_cs.Mesh hull, Engine.Color color, float width, in Matrix4x4 model)
    {
        Raylib.SetShaderValue(Shader, _width, &width, ShaderUniformDataType.Float);
        _material.Maps[0].Color = LitShader.ToRaylib(color with { A = 1 });
        _material.Maps[0].Texture = TextureCache.White;
        Raylib.DrawMesh(hull, _material, CameraView.ToRaylib(model));
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
