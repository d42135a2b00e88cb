using System.Numerics;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// The small shader of our own that lights the batched primitives: one directional light and the ambient light, per
/// pixel, over each vertex's colour and emission (vertices come already placed in the world, <see cref="MeshBatch"/>).
/// Made in two forms: textured, and plain for the primitives that have no texture, which are nearly all of them.
/// The plain form neither samples a texture nor carries texture coordinates, which saves a software renderer work
/// for every pixel and every triangle; as the textured one draws an untextured primitive with white, whose texels
/// are exactly one, both give the same pixels. The attributes have fixed locations, so one vertex layout serves
/// both. Made with the window's GL context current and disposed before it closes.
/// </summary>
internal sealed unsafe class MeshShader : IDisposable
{
    private const string VertexShader = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 6) in vec3 vertexEmission;
        uniform mat4 viewProjection;
        out vec3 fragNormal;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        flat out vec4 fragColor;
        flat out vec3 fragEmission;
        void main()
        {
            fragNormal = normalize(vertexNormal);
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            fragColor = vertexColor;
            fragEmission = vertexEmission;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        in vec3 fragNormal;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        flat in vec4 fragColor;
        flat in vec3 fragEmission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float lit = max(dot(normalize(fragNormal), -lightDirection), 0.0);
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 albedo = fragColor;
        #endif
            finalColor = vec4(albedo.rgb * (ambient + lightColor * lit) + fragEmission, albedo.a);
        }
        """;

    private readonly int _viewProjection;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private bool _disposed;

    /// <exception cref="InvalidOperationException">The shader could not be compiled.</exception>
    public MeshShader(bool textured)
    {
        var header = textured ? "#version 330\n#define TEXTURED\n" : "#version 330\n";
        Shader = Raylib.LoadShaderFromMemory(header + VertexShader, header + FragmentShader);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The mesh shader could not be compiled.");
        }

        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
    }

    public Shader Shader { get; }

    /// <summary>Makes this the shader that draws, and gives it a camera's view and lighting.</summary>
    public void Use(in Matrix4x4 worldToClip, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient)
    {
        Use();
        // The GL matrix is the transpose of the engine's row-vector one.
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(worldToClip));
        SetVector(_lightDirection, lightDirection);
        SetVector(_lightColor, lightColor);
        SetVector(_ambient, ambient);
    }

    /// <summary>Makes this the shader that draws, with the view and lighting it was last given.</summary>
    public void Use() => Rlgl.EnableShader(Shader.Id);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadShader(Shader);
    }

    private static void SetVector(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
}
