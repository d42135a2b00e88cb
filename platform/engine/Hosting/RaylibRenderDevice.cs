using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine.Alerts;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Raylib_cs;
using Color = Platform.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;

namespace Platform.Engine.Hosting;

/// <summary>
/// Draws the engine's frame with Raylib while the window is open: each camera's meshes lit by one directional light
/// and the ambient light (a small shader of our own), then the UI as triangles and default-font text. The engine's
/// world is left-handed and its UI y-up from the bottom left; the matrices and the one flip of y to Raylib's
/// top-left screen happen here. Made after the window opens and disposed before it closes. A texture is uploaded
/// when first drawn and kept on the GPU only while the engine's texture lives: textures are painted in code and
/// dropped with the screens that made them, so every second or two the copies of collected ones are freed.
/// </summary>
internal sealed unsafe class RaylibRenderDevice : IRenderDevice, IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float lit = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(albedo.rgb * (ambient + lightColor * lit) + emission, albedo.a);
        }
        """;

    private readonly Shader _shader;
    private readonly RlMaterial _material;
    private readonly Texture2D _white;
    private readonly int _emission;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly Mesh _box;
    private readonly Mesh _plane;
    // The round primitives by level of detail (MeshDetail), finest first.
    private readonly Mesh[] _spheres;
    private readonly Mesh[] _cylinders;
    private readonly Mesh[] _capsules;
    // Frames between two sweeps for the GPU copies of collected textures.
    private const int SweepInterval = 60;

    private readonly ConditionalWeakTable<Texture, GpuTexture> _textures = [];
    private readonly List<(WeakReference<Texture> Owner, GpuTexture Gpu)> _uploaded = [];
    private int _framesToSweep = SweepInterval;
    private int _height;
    private bool _disposed;

    public RaylibRenderDevice()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The mesh shader could not be compiled.");
        }

        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _lightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _box = Raylib.GenMeshCube(1, 1, 1);
        _spheres = [.. MeshDetail.Slices.Select((slices, level) => PrimitiveMeshes.Sphere(MeshDetail.Rings[level], slices))];
        _cylinders = [.. MeshDetail.Slices.Select(slices => PrimitiveMeshes.Cylinder(2, slices))];
        _capsules = [.. MeshDetail.Slices.Select((slices, level) => PrimitiveMeshes.Capsule(MeshDetail.Rings[level], slices))];
        _plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public string Name => "Raylib";

    public ITextMetrics TextMetrics => RaylibTextMetrics.Instance;

    /// <summary>The textures with a copy on the GPU now.</summary>
    internal int TextureCount => _uploaded.Count;

    public void BeginFrame(int width, int height)
    {
        _height = height;
        if (--_framesToSweep <= 0)
        {
            _framesToSweep = SweepInterval;
            FreeCollectedTextures();
        }
    }

    /// <summary>Frees the GPU copies of the textures the engine no longer holds.</summary>
    internal void FreeCollectedTextures() => _uploaded.RemoveAll(static uploaded =>
    {
        if (uploaded.Owner.TryGetTarget(out _))
        {
            return false;
        }

        Raylib.UnloadTexture(uploaded.Gpu.Handle);
        return true;
    });

    public void DrawScene(in SceneView view, IReadOnlyList<MeshDraw> draws)
    {
        Rlgl.DrawRenderBatchActive();
        var px = view.PixelRect;
        var (x, y, w, h) = ((int)px.X, (int)px.Y, Math.Max(1, (int)px.Width), Math.Max(1, (int)px.Height));
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (view.Clear == CameraClear.SolidColor)
        {
            var c = view.BackgroundColor;
            Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        // Raylib's matrices are the transposes of the engine's row-vector ones.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.WorldToCamera));
        Rlgl.EnableDepthTest();
        // Raylib's meshes wind for a right-handed world; seen in ours their faces turn round, so none is culled
        // (the depth test hides the far sides of these closed shapes).
        Rlgl.DisableBackfaceCulling();
        SetVector(_lightDirection, Vector3.Normalize(view.LightDirection));
        SetVector(_lightColor, Rgb(view.LightColor));
        SetVector(_ambient, Rgb(view.Ambient));
        var depthWrites = true;
        foreach (var draw in draws)
        {
            if (draw.IsTransparent && depthWrites)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                depthWrites = false;
            }

            DrawMesh(draw, view);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void DrawUi(UiDrawList list)
    {
        Rect? clip = null;
        var blend = UiBlend.Alpha;
        Rlgl.DisableBackfaceCulling();
        foreach (var command in list.Commands)
        {
            if (command.Blend != blend)
            {
                blend = command.Blend;
                Raylib.EndBlendMode();
                if (blend == UiBlend.Additive)
                {
                    Raylib.BeginBlendMode(BlendMode.Additive);
                }
            }

            if (command.Clip != clip)
            {
                clip = command.Clip;
                if (clip is { } c)
                {
                    Raylib.BeginScissorMode((int)c.X, (int)(_height - c.YMax), (int)c.Width, (int)c.Height);
                }
                else
                {
                    Raylib.EndScissorMode();
                }
            }

            if (command.Kind == UiDrawKind.Text)
            {
                DrawText(command);
            }
            else
            {
                DrawTriangles(list, command);
            }
        }

        if (clip is not null)
        {
            Raylib.EndScissorMode();
        }

        if (blend != UiBlend.Alpha)
        {
            Raylib.EndBlendMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var (_, gpu) in _uploaded)
        {
            Raylib.UnloadTexture(gpu.Handle);
        }

        _uploaded.Clear();

        foreach (var mesh in (Mesh[])[_box, _plane, .. _spheres, .. _cylinders, .. _capsules])
        {
            Raylib.UnloadMesh(mesh);
        }

        // The material's maps are raylib's defaults; only our shader is ours to free.
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0, 1) * 255);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private void SetVector(int location, Vector3 value) =>
        Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private void DrawMesh(MeshDraw draw, in SceneView view)
    {
        var albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = ToRaylib(draw.Color);
        albedo->Texture = draw.Texture is { } texture ? TextureOf(texture) : _white;
        SetVector(_emission, Rgb(draw.Emission));
        var world = draw.LocalToWorld;
        switch (draw.Shape)
        {
            case PrimitiveShape.Box:
                Draw(_box, world);
                break;
            case PrimitiveShape.Sphere:
                Draw(_spheres[MeshDetail.LevelOf(draw.Shape, world, view)], world);
                break;
            case PrimitiveShape.Cylinder:
                Draw(_cylinders[MeshDetail.LevelOf(draw.Shape, world, view)], world);
                break;
            case PrimitiveShape.Capsule:
                Draw(_capsules[MeshDetail.LevelOf(draw.Shape, world, view)], world);
                break;
            default:
                Draw(_plane, world);
                break;
        }
    }

    private void Draw(Mesh mesh, Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));

    private void DrawText(UiDrawCommand command)
    {
        var size = Math.Max(1, (int)MathF.Round(command.FontSize));
        // Raylib's DrawText spaces glyphs by a tenth of the size (whole pixels), as its MeasureText assumes.
        var spacing = Math.Max(size, 10) / 10;
        Raylib.DrawTextPro(Raylib.GetFontDefault(), command.Text!,
            new Vector2(command.TextPosition.X, _height - command.TextPosition.Y), Vector2.Zero, -command.Rotation,
            size, spacing, ToRaylib(command.Color));
    }

    private void DrawTriangles(UiDrawList list, UiDrawCommand command)
    {
        Rlgl.CheckRenderBatchLimit(command.Count);
        var textureId = command.Texture is { } texture ? TextureOf(texture).Id : Rlgl.GetTextureIdDefault();
        // A change of draw mode in Begin starts a draw call on the default texture, and a change of texture starts
        // one whose mode may be stale; set the texture on both sides so the triangles get theirs either way.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        for (var i = command.Start; i < command.Start + command.Count; i++)
        {
            var v = list.Vertices[i];
            Rlgl.Color4ub(ToByte(v.Color.R), ToByte(v.Color.G), ToByte(v.Color.B), ToByte(v.Color.A));
            Rlgl.TexCoord2f(v.Uv.X, 1 - v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, _height - v.Position.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Texture2D TextureOf(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var known))
        {
            if (known.Version != texture.Version)
            {
                Raylib.UpdateTexture(known.Handle, texture.Pixels!);
                known.Version = texture.Version;
            }

            return known.Handle;
        }

        Texture2D loaded;

        RlImage image;
        if (texture.Png is { } png)
        {
            image = Raylib.LoadImageFromMemory(".png", png);
            loaded = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        else
        {
            var pixels = GCHandle.Alloc(texture.Pixels!, GCHandleType.Pinned);
            try
            {
                image = new RlImage
                {
                    Data = (void*)pixels.AddrOfPinnedObject(),
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                loaded = Raylib.LoadTextureFromImage(image);
            }
            finally
            {
                pixels.Free();
            }
        }

        var gpu = new GpuTexture(loaded, texture.Version);
        _textures.Add(texture, gpu);
        _uploaded.Add((new WeakReference<Texture>(texture), gpu));
        return loaded;
    }

    // The GPU copy of a texture and the version of the pixels it holds.
    private sealed class GpuTexture(Texture2D handle, int version)
    {
        public Texture2D Handle { get; } = handle;

        public int Version { get; set; } = version;
    }
}
