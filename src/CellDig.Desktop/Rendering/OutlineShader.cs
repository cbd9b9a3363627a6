using System.Numerics;
using Raylib_cs;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// Draws outline hulls: the mesh pushed out along its hull directions (carried in the normal attribute)
/// by the outline width in metres, but never by more than a few pixels on the screen nor less than
/// about one, so thin bars nearby do not drown in colour and far objects keep a visible rim.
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
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 push = vec3(matNormal * vec4(vertexNormal, 0.0));
            float stretch = length(vertexNormal);
            vec3 dir = length(push) > 1e-6 ? normalize(push) : vec3(0.0);
            float depth = max(distance(viewPos, world), 0.05);
            float w = clamp(width, pixelRange.x * depth, pixelRange.y * depth);
            gl_Position = matProjection * matView * vec4(world + dir * w * stretch, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private readonly int _viewPos, _width, _pixelRange;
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
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    /// <summary>Per frame: where the eye is and how many metres one pixel spans at one metre away.</summary>
    public void SetView(Vector3 viewPos, float fovYDegrees, int screenHeight)
    {
        Raylib.SetShaderValue(Shader, _viewPos, &viewPos, ShaderUniformDataType.Vec3);
        float metresPerPixelAtOne = 2 * MathF.Tan(fovYDegrees * MathF.PI / 360f) / Math.Max(1, screenHeight);
        // Scale the pixel limits with the screen so the rim looks the same at any resolution.
        float scale = Math.Max(1, screenHeight) / 720f;
        var range = new Vector2(MinPixels * scale * metresPerPixelAtOne, MaxPixels * scale * metresPerPixelAtOne);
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
