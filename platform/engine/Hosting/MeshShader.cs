using System.Numerics;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// The small shaders of our own that light the batched primitives: one directional light and the ambient light over
/// each vertex's colour and emission (vertices come already placed in the world, <see cref="MeshBatch"/>). Made in
/// three forms. Textured and plain light every pixel; the plain form neither samples a texture nor carries texture
/// coordinates, which saves a software renderer work for every pixel and every triangle, and as the textured one
/// draws an untextured primitive with white, whose texels are exactly one, both give the same pixels. Faceted lights
/// each triangle once, at its last vertex, and fills it with that colour: for a flat face, whose vertices share one
/// normal, that is the colour every pixel of it would get, and it spares the software renderer the lighting of each
/// pixel, most of a frame's pixels being the ground, walls and boxes. The attributes have fixed locations, so one
/// vertex layout serves every form. Made with the window's GL context current and disposed before it closes.
/// </summary>
internal sealed unsafe class MeshShader : IDisposable
{
    /// <summary>The attributes' locations, as the shaders' sources fix them.</summary>
    public const int PositionLocation = 0;
    public const int TexCoordLocation = 1;
    public const int NormalLocation = 2;
    public const int ColorLocation = 3;
    public const int EmissionLocation = 6;

    private const string Version = "#version 330\n";

    // One light and the ambient light over a colour and its emission, for a pixel or for a face's last vertex.
    private const string Lighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        vec4 lighted(vec4 albedo, vec3 normal, vec3 emission)
        {
            float lit = max(dot(normalize(normal), -lightDirection), 0.0);
            return vec4(albedo.rgb * (ambient + lightColor * lit) + emission, albedo.a);
        }
        """;

    private const string VertexShader = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 6) in vec3 vertexEmission;
        uniform mat4 viewProjection;
        flat out vec4 fragColor;
        #ifndef FACETED
        out vec3 fragNormal;
        flat out vec3 fragEmission;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        void main()
        {
        #ifdef FACETED
            // Normalised here and again in the lighting, as a pixel's normal is.
            fragColor = lighted(vertexColor, normalize(vertexNormal), vertexEmission);
        #else
            fragNormal = normalize(vertexNormal);
            fragColor = vertexColor;
            fragEmission = vertexEmission;
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        flat in vec4 fragColor;
        #ifndef FACETED
        in vec3 fragNormal;
        flat in vec3 fragEmission;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef FACETED
            finalColor = fragColor;
        #elif defined(TEXTURED)
            finalColor = lighted(texture(texture0, fragTexCoord) * fragColor, fragNormal, fragEmission);
        #else
            finalColor = lighted(fragColor, fragNormal, fragEmission);
        #endif
        }
        """;

    private readonly int _viewProjection;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private bool _disposed;

    private MeshShader(string defines)
    {
        var header = Version + defines + Lighting;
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

    private Shader Shader { get; }

    /// <exception cref="InvalidOperationException">The shader could not be compiled.</exception>
    public static MeshShader Textured() => new("#define TEXTURED\n");

    /// <exception cref="InvalidOperationException">The shader could not be compiled.</exception>
    public static MeshShader Plain() => new("");

    /// <exception cref="InvalidOperationException">The shader could not be compiled.</exception>
    public static MeshShader Faceted() => new("#define FACETED\n");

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
