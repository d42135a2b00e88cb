using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine.Alerts;
using Platform.Engine.Diagnostics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Raylib_cs;
using Color = Platform.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Platform.Engine.Hosting;

/// <summary>
/// Draws the engine's frame with Raylib while the window is open: each camera's meshes that reach into its view
/// (<see cref="ViewFrustum"/>), many to a draw call (<see cref="MeshBatch"/>; of a solid one only the triangles that
/// face the eye), lit by one directional light and the ambient light (<see cref="MeshShader"/>; solid boxes and
/// planes, whose faces are flat, lit once a triangle), then the UI as quads and default-font text from one texture,
/// the UI's atlas (<see cref="UiAtlas"/>: its pictures, the font's glyphs and a white texel for the untextured parts),
/// so a screen draws in one call until a clip or a blend changes. The engine's world is left-handed and its UI y-up from the bottom left; the
/// matrices and the one flip of y to Raylib's top-left screen happen here. Made after the window opens and disposed before it closes. A texture is uploaded when first drawn
/// and kept on the GPU only while the engine's texture lives: textures are painted in code and dropped with the
/// screens that made them, so every second or two the copies of collected ones are freed.
/// </summary>
internal sealed unsafe class RaylibRenderDevice : IRenderDevice, IDisposable
{
    // Room for the few textured primitives a scene has.
    private const int TexturedVertices = 8192;

    // The UI's quads a draw call of Raylib's takes at most: the positions of so many (the largest of its uploads)
    // stay within what Mesa's GL thread queues rather than waits for (DriverQueue.CallBytes), so the UI never waits
    // for the driver's thread to finish the 3-D scenes first.
    private const int UiQuadsPerCall = (DriverQueue.CallBytes - 512) / (4 * 3 * sizeof(float));

    private readonly MeshShader _textured;
    private readonly MeshShader _plain;
    private readonly MeshShader _faceted;
    private readonly uint _plainTexture;
    private readonly Vector2 _plainUv;
    private readonly MeshBatch _texturedBatch;
    private readonly MeshBatch _plainBatch;
    private readonly MeshBatch _facetedBatch;
    private readonly DriverQueue _driverQueue;
    private readonly RenderBatch* _uiBatch;
    // Where the GL keeps buffers mapped: the UI's quads, written straight into one.
    private readonly UiBatch? _uiQuads;
    private readonly bool _batched;
    private readonly bool _shadesFacesFlat;
    private readonly bool _skipsUnseen;
    private readonly bool _skipsTurnedAway;
    private readonly bool _cutsBySize;
    private readonly bool _flattensThin;
    private readonly UiAtlas? _atlas;
    private readonly PrimitiveGeometry _box;
    // The box of no height, for those whose sides are under a pixel tall on screen.
    private readonly PrimitiveGeometry _flatBox;
    private readonly PrimitiveGeometry _plane;
    private readonly PrimitiveGeometry _twoSidedPlane;
    // The round primitives by level of detail (MeshDetail), finest first, and welded for drawing untextured.
    private readonly PrimitiveGeometry[] _spheres;
    private readonly PrimitiveGeometry[] _cylinders;
    private readonly PrimitiveGeometry[] _capsules;
    private readonly PrimitiveGeometry[] _plainSpheres;
    private readonly PrimitiveGeometry[] _plainCylinders;
    private readonly PrimitiveGeometry[] _plainCapsules;
    // Cylinders of no height, for those whose side is under a pixel tall on screen, by level as the others.
    private readonly PrimitiveGeometry[] _discs;
    private readonly PrimitiveGeometry[] _plainDiscs;
    // Raylib's face-culling modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Frames between two sweeps for the GPU copies of collected textures.
    private const int SweepInterval = 60;

    private readonly ConditionalWeakTable<Texture, GpuTexture> _textures = [];
    private readonly List<(WeakReference<Texture> Owner, GpuTexture Gpu)> _uploaded = [];
    private int _framesToSweep = SweepInterval;
    // The texture of the UI's current draw call, 0 before the first.
    private uint _uiTexture;
    private int _unseen;
    private int _height;
    private bool _disposed;

    public RaylibRenderDevice()
        : this(batched: true)
    {
    }

    /// <summary>A device that draws its primitives in as few calls as it can, or, not <paramref name="batched"/>,
    /// one call each in the order given, lit by the pixel and without face culling, as they were drawn before
    /// batching; that leaves out the primitives wholly outside the camera's view unless told not to
    /// <paramref name="skipsUnseen"/>; that hands the renderer only the triangles of solid primitives that face the
    /// eye, or, not <paramref name="skipsTurnedAway"/>, all of them for its face culling to drop the others; that
    /// cuts round primitives for their size on screen, or, not <paramref name="cutsBySize"/>, all finest; that
    /// draws a cylinder or a box whose side is under a pixel tall on screen as its two caps or faces at its middle
    /// (<see cref="PrimitiveMeshes.Disc"/>, <see cref="PrimitiveMeshes.FlatBox"/>), or, not
    /// <paramref name="flattensThin"/>, with its sides; that lights
    /// solid flat faces once a triangle, or, not <paramref name="shadesFacesFlat"/>, by the pixel; that draws the
    /// UI from its atlas, or, not <paramref name="packsUi"/>, each texture from a copy of its own; and whose batches
    /// write into buffers the GL keeps mapped where it can, or, not <paramref name="maps"/>, upload what they gather,
    /// each call holding at most <paramref name="callVertices"/> vertices, as the UI's quads do too, so many to a
    /// part of their buffer (<paramref name="uiQuads"/>): what tests compare the window's drawing with.</summary>
    internal RaylibRenderDevice(bool batched, bool skipsUnseen = true, bool cutsBySize = true,
        bool shadesFacesFlat = true, bool skipsTurnedAway = true, bool flattensThin = true, bool packsUi = true,
        bool maps = true, int callVertices = MeshBatch.MaxVertices, int uiQuads = UiBatch.SegmentQuads)
    {
        _batched = batched;
        _shadesFacesFlat = batched && shadesFacesFlat;
        _skipsUnseen = skipsUnseen;
        _skipsTurnedAway = skipsTurnedAway;
        _cutsBySize = cutsBySize;
        _flattensThin = flattensThin;
        _textured = MeshShader.Textured();
        _plain = MeshShader.Plain();
        _faceted = MeshShader.Faceted();
        (_plainTexture, _plainUv) = PlainTexel();
        _atlas = packsUi ? new UiAtlas(Raylib.GetFontDefault()) : null;
        var perCall = batched ? int.MaxValue : 1;
        var fences = maps && MeshBatch.CanMap() ? BackBuffer.Fences : null;
        _texturedBatch = new MeshBatch(_textured, fences, Math.Min(TexturedVertices, callVertices), perCall);
        _plainBatch = new MeshBatch(_plain, fences, callVertices, perCall);
        _facetedBatch = new MeshBatch(_faceted, fences, callVertices, perCall);
        _driverQueue = new DriverQueue(DriverThread.IsRunning());
        _uiBatch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_uiBatch = Rlgl.LoadRenderBatch(1, UiQuadsPerCall);
        _uiQuads = fences is not null ? UiBatch.TryMake(fences, uiQuads) : null;
        _box = PrimitiveMeshes.Box();
        _flatBox = PrimitiveMeshes.FlatBox(_box);
        _plane = PrimitiveMeshes.Plane();
        _twoSidedPlane = PrimitiveMeshes.TwoSided(_plane);
        _spheres = [.. MeshDetail.Slices.Select((slices, level) => PrimitiveMeshes.Sphere(MeshDetail.Rings[level],
            slices, MeshDetail.Tapers(level), MeshDetail.RoundReach[level]))];
        _cylinders = [.. MeshDetail.Slices.Select((slices, level) =>
            PrimitiveMeshes.Cylinder(2, slices, MeshDetail.CylinderReach[level]))];
        _capsules = [.. MeshDetail.Slices.Select((slices, level) => PrimitiveMeshes.Capsule(MeshDetail.Rings[level],
            slices, MeshDetail.Tapers(level), MeshDetail.RoundReach[level]))];
        _plainSpheres = [.. _spheres.Select(PrimitiveMeshes.Untextured)];
        _plainCylinders = [.. _cylinders.Select(PrimitiveMeshes.Untextured)];
        _plainCapsules = [.. _capsules.Select(PrimitiveMeshes.Untextured)];
        _discs = [.. MeshDetail.Slices.Select((slices, level) => PrimitiveMeshes.Disc(slices,
            MeshDetail.CylinderReach[level]))];
        _plainDiscs = [.. _discs.Select(PrimitiveMeshes.Untextured)];
    }

    public string Name => "Raylib";

    public ITextMetrics TextMetrics => RaylibTextMetrics.Instance;

    public bool SkipsUnseen => _skipsUnseen;

    /// <summary>The textures with a copy on the GPU now, of their own or in the UI's atlas.</summary>
    internal int TextureCount => _uploaded.Count + (_atlas?.EntryCount ?? 0);

    /// <summary>Where the UI's atlas placed <paramref name="texture"/>: its page by order and its top-left texel;
    /// -1s when it is not there.</summary>
    internal (int Page, int X, int Y) AtlasPlaceOf(Texture texture) => _atlas?.PlaceOf(texture) ?? (-1, -1, -1);

    /// <summary>The draw calls the UI of the last frame took: one for each run of its commands with one texture,
    /// clip and blend.</summary>
    internal int UiDrawCalls { get; private set; }

    /// <summary>Whether the scenes' batches write into buffers the GL keeps mapped.</summary>
    internal bool MapsBatches => _plainBatch.IsMapped;

    /// <summary>Whether the UI's quads are written into a buffer the GL keeps mapped.</summary>
    internal bool MapsUi => _uiQuads is not null;

    /// <summary>The draw calls the scenes of the last frame took.</summary>
    internal int SceneDrawCalls { get; private set; }

    /// <summary>The primitives handed to the scenes of the last frame that they left out, wholly outside their
    /// cameras' views (those the gathering left out, as this device skips them, are the render system's
    /// <see cref="RenderSystem.Unseen"/>).</summary>
    internal int SceneUnseen { get; private set; }

    /// <summary>The triangles the scenes of the last frame handed to the renderer.</summary>
    internal int SceneTriangles { get; private set; }

    public void BeginFrame(int width, int height)
    {
        BackBuffer.Begin(FrameStage.Render3D);
        _height = height;
        SceneDrawCalls = _texturedBatch.DrawCalls + _plainBatch.DrawCalls + _facetedBatch.DrawCalls;
        _texturedBatch.DrawCalls = _plainBatch.DrawCalls = _facetedBatch.DrawCalls = 0;
        SceneTriangles = _texturedBatch.Triangles + _plainBatch.Triangles + _facetedBatch.Triangles;
        _texturedBatch.Triangles = _plainBatch.Triangles = _facetedBatch.Triangles = 0;
        (SceneUnseen, _unseen) = (_unseen, 0);
        if (--_framesToSweep <= 0)
        {
            _framesToSweep = SweepInterval;
            FreeCollectedTextures();
        }
    }

    /// <summary>Frees the GPU copies of the textures the engine no longer holds, and their places in the UI's
    /// atlas.</summary>
    internal void FreeCollectedTextures()
    {
        _uploaded.RemoveAll(static uploaded =>
        {
            if (uploaded.Owner.TryGetTarget(out _))
            {
                return false;
            }

            Raylib.UnloadTexture(uploaded.Gpu.Handle);
            return true;
        });
        _atlas?.FreeCollected();
    }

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

        Rlgl.EnableDepthTest();
        // The primitives wind for a right-handed world; seen in ours their outer faces are GL's back ones. Solid
        // ones are closed shapes whose far sides the depth test would hide anyway: culling them spares the renderer
        // half the triangles. See-through ones show their far sides, as they always did.
        Rlgl.SetCullFace(CullFront);
        SetCulling(_batched);
        var worldToClip = view.WorldToCamera * view.Projection;
        var frustum = new ViewFrustum(worldToClip);
        var eye = EyeOf(view);
        var (lightDirection, lightColor, ambient) =
            (Vector3.Normalize(view.LightDirection), Rgb(view.LightColor), Rgb(view.Ambient));
        _textured.Use(worldToClip, lightDirection, lightColor, ambient);
        _plain.Use(worldToClip, lightDirection, lightColor, ambient);
        _faceted.Use(worldToClip, lightDirection, lightColor, ambient);
        _plainBatch.Blends = false;
        _facetedBatch.Blends = false;
        var depthWrites = true;
        MeshBatch? last = null;
        // By index: a foreach over the interface would box an enumerator every frame.
        for (var i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            if (_skipsUnseen && !frustum.Sees(draw.Shape, draw.LocalToWorld))
            {
                _unseen++;
                continue;
            }

            if (draw.IsTransparent && depthWrites)
            {
                FlushSolids();
                Rlgl.DisableDepthMask();
                SetCulling(false);
                _plainBatch.Blends = true;
                depthWrites = false;
            }

            MeshBatch batch;
            if (draw.Texture is { } image)
            {
                var texture = TextureOf(image).Id;
                if (texture != _texturedBatch.Texture)
                {
                    _texturedBatch.Flush();
                    _texturedBatch.Texture = texture;
                }

                batch = _texturedBatch;
            }
            else
            {
                batch = depthWrites && _shadesFacesFlat && draw.Shape is PrimitiveShape.Box or PrimitiveShape.Plane
                    ? _facetedBatch
                    : _plainBatch;
            }

            // See-through primitives blend in the order given, so only one batch holds any of them at a time; so do
            // all of them when each is drawn on its own.
            if ((!depthWrites || !_batched) && last is not null && last != batch)
            {
                last.Flush();
            }

            last = batch;
            var world = draw.LocalToWorld;
            var culled = depthWrites && _batched;
            // Drawn flat, a solid cylinder's two caps or a box's two faces meet at one depth: only face culling
            // keeps the lower one out.
            var flattens = _flattensThin && (culled || !depthWrites);
            var geometry = GeometryOf(draw.Shape, world, view, culled, flattens, batch == _texturedBatch);
            if (culled && _skipsTurnedAway)
            {
                batch.AddFacing(geometry, world, ToRaylib(draw.Color), Rgb(draw.Emission), eye);
            }
            else
            {
                batch.Add(geometry, world, ToRaylib(draw.Color), Rgb(draw.Emission));
            }
        }

        FlushSolids();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _driverQueue.HandOver();
    }

    public void DrawUi(UiDrawList list)
    {
        Rect? clip = null;
        var blend = UiBlend.Alpha;
        Rlgl.DisableBackfaceCulling();
        var vertices = list.VertexSpan;
        (UiDrawCalls, _uiTexture) = (0, 0);
        Rlgl.SetRenderBatchActive(_uiBatch);
        _uiQuads?.Begin();
        foreach (ref readonly var command in list.CommandSpan)
        {
            if (command.Blend != blend || command.Clip != clip)
            {
                // What the quads gathered so far are drawn with is changed here, in the GL and not in a batch.
                _uiQuads?.Draw();
            }

            if (command.Blend != blend)
            {
                _uiTexture = 0;
                blend = command.Blend;
                Raylib.EndBlendMode();
                if (blend == UiBlend.Additive)
                {
                    Raylib.BeginBlendMode(BlendMode.Additive);
                }
            }

            if (command.Clip != clip)
            {
                _uiTexture = 0;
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
                DrawTriangles(vertices, command);
            }
        }

        _uiQuads?.Draw();
        if (clip is not null)
        {
            Raylib.EndScissorMode();
        }

        if (blend != UiBlend.Alpha)
        {
            Raylib.EndBlendMode();
        }

        Rlgl.SetRenderBatchActive(null);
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

        _texturedBatch.Dispose();
        _plainBatch.Dispose();
        _facetedBatch.Dispose();
        _driverQueue.Dispose();
        _uiQuads?.Dispose();
        Rlgl.UnloadRenderBatch(*_uiBatch);
        NativeMemory.Free(_uiBatch);
        _textured.Dispose();
        _plain.Dispose();
        _faceted.Dispose();
        _atlas?.Dispose();
    }

    // What the batches hold, round primitives first: the ground and walls, drawn last, are then mostly hidden where
    // the crowd stands, and the depth test rejects those pixels before they are shaded. Solid primitives may go in
    // any order, the depth test keeping the nearest.
    private void FlushSolids()
    {
        _plainBatch.Flush();
        _texturedBatch.Flush();
        _facetedBatch.Flush();
    }

    // The camera's eye in the world, homogeneous: its place, or for an orthographic camera the direction towards it.
    private static Vector4 EyeOf(in SceneView view)
    {
        var cameraToWorld = Matrix4x4.Invert(view.WorldToCamera, out var inverse) ? inverse : Matrix4x4.Identity;
        var eye = view.Projection.M34 == 0 ? new Vector4(0, 0, -1, 0) : new Vector4(0, 0, 0, 1);
        return Vector4.Transform(eye, cameraToWorld);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0, 1) * 255);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static void SetCulling(bool on)
    {
        if (on)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
    }

    // A plane is the one open shape: culled, it is drawn with both sides so that it shows from below too.
    private PrimitiveGeometry GeometryOf(PrimitiveShape shape, in Matrix4x4 world, in SceneView view, bool culled,
        bool flattens, bool textured) =>
        shape switch
        {
            PrimitiveShape.Box when flattens && MeshDetail.IsThin(world)
                && MeshDetail.SidePixels(world, view, PrimitiveShape.Box) < 1 => _flatBox,
            PrimitiveShape.Box => _box,
            PrimitiveShape.Sphere => (textured ? _spheres : _plainSpheres)[LevelOf(shape, world, view)],
            PrimitiveShape.Cylinder when flattens && MeshDetail.SidePixels(world, view) < 1 =>
                (textured ? _discs : _plainDiscs)[LevelOf(shape, world, view)],
            PrimitiveShape.Cylinder => (textured ? _cylinders : _plainCylinders)[LevelOf(shape, world, view)],
            PrimitiveShape.Capsule => (textured ? _capsules : _plainCapsules)[LevelOf(shape, world, view)],
            _ => culled ? _twoSidedPlane : _plane,
        };

    private int LevelOf(PrimitiveShape shape, in Matrix4x4 world, in SceneView view) =>
        _cutsBySize ? MeshDetail.LevelOf(shape, world, view) : 0;

    private void DrawText(in UiDrawCommand command)
    {
        var size = Math.Max(1, (int)MathF.Round(command.FontSize));
        // Raylib's DrawText spaces glyphs by a tenth of the size (whole pixels), as its MeasureText assumes.
        var spacing = Math.Max(size, 10) / 10;
        var font = _atlas?.Font ?? Raylib.GetFontDefault();
        CountUiTexture(font.Texture.Id);
        var position = new Vector2(command.TextPosition.X, _height - command.TextPosition.Y);
        if (_uiQuads is not null && command.Rotation == 0
            && _uiQuads.Text(font, command.Text!, position, size, spacing, ToRaylib(command.Color)))
        {
            return;
        }

        // A turned text, or one of several lines, goes through Raylib's batch, in its turn among the quads.
        _uiQuads?.Draw();
        Raylib.DrawTextPro(font, command.Text!, position, Vector2.Zero, -command.Rotation, size, spacing,
            ToRaylib(command.Color));
        if (_uiQuads is not null)
        {
            Rlgl.DrawRenderBatchActive();
        }
    }

    // In quads, as the text's glyphs are drawn: a change of draw mode would end a draw call as a change of texture
    // does. A quad the list made of two triangles goes as itself; any other triangle as a quad whose last two
    // corners are the same, which draws that triangle and nothing more.
    private void DrawTriangles(ReadOnlySpan<UiVertex> vertices, in UiDrawCommand command)
    {
        var plain = command.Texture is null;
        var packed = command.Texture is { } picture && IsWhole(vertices, command) ? _atlas?.Find(picture) : null;
        var textureId = (command.Texture, packed) switch
        {
            (null, _) => _atlas?.PlainPage ?? _plainTexture,
            (_, { } atlased) => atlased.Page.Texture.Id,
            ({ } own, null) => TextureOf(own).Id,
        };
        CountUiTexture(textureId);
        if (_uiQuads is not null)
        {
            _uiQuads.Use(textureId);
        }
        else
        {
            Rlgl.CheckRenderBatchLimit((command.Count * 4 / 3) + 4);
            // A change of draw mode in Begin starts a draw call on the default texture, and a change of texture
            // starts one whose mode may be stale; set the texture on both sides so the triangles get theirs either
            // way.
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(textureId);
        }

        var end = command.Start + command.Count;
        for (var i = command.Start; i + 2 < end;)
        {
            var (a, b, c) = (vertices[i], vertices[i + 1], vertices[i + 2]);
            if (i + 5 < end && vertices[i + 3] == a && vertices[i + 4] == c)
            {
                Quad(a, b, c, vertices[i + 5], plain, packed);
                i += 6;
            }
            else
            {
                Quad(a, b, c, c, plain, packed);
                i += 3;
            }
        }

        if (_uiQuads is null)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void Quad(in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d, bool plain, AtlasEntry? packed)
    {
        var (pa, pb, pc, pd) = (Corner(a, plain, packed), Corner(b, plain, packed), Corner(c, plain, packed),
            Corner(d, plain, packed));
        if (_uiQuads is not null)
        {
            _uiQuads.Quad(pa.Position, pb.Position, pc.Position, pd.Position, pa.Uv, pb.Uv, pc.Uv, pd.Uv, pa.Color,
                pb.Color, pc.Color, pd.Color);
            return;
        }

        Emit(pa);
        Emit(pb);
        Emit(pc);
        Emit(pd);
    }

    // A command's texture changes the draw call only when it differs from the last one's since the batch was last
    // drawn (a change of clip or blend draws it).
    private void CountUiTexture(uint texture)
    {
        if (texture != _uiTexture)
        {
            _uiTexture = texture;
            UiDrawCalls++;
        }
    }

    // Whether a command's texture coordinates are all its texture's edges, as a whole picture's are; only such
    // a picture is drawn from the atlas, whose coordinates then meet them exactly.
    private static bool IsWhole(ReadOnlySpan<UiVertex> vertices, in UiDrawCommand command)
    {
        foreach (ref readonly var v in vertices.Slice(command.Start, command.Count))
        {
            if (v.Uv.X is not (0 or 1) || v.Uv.Y is not (0 or 1))
            {
                return false;
            }
        }

        return true;
    }

    // A corner of the UI in Raylib's screen pixels, y down, with its place on its texture.
    private (Vector2 Position, Vector2 Uv, RlColor Color) Corner(in UiVertex v, bool plain, AtlasEntry? packed)
    {
        var uv = plain ? _atlas?.PlainUv ?? _plainUv
            : packed is not null ? packed.OnPage(v.Uv.X, 1 - v.Uv.Y)
            : new Vector2(v.Uv.X, 1 - v.Uv.Y);
        return (new Vector2(v.Position.X, _height - v.Position.Y), uv,
            new RlColor(ToByte(v.Color.R), ToByte(v.Color.G), ToByte(v.Color.B), ToByte(v.Color.A)));
    }

    private static void Emit(in (Vector2 Position, Vector2 Uv, RlColor Color) corner)
    {
        Rlgl.Color4ub(corner.Color.R, corner.Color.G, corner.Color.B, corner.Color.A);
        Rlgl.TexCoord2f(corner.Uv.X, corner.Uv.Y);
        Rlgl.Vertex2f(corner.Position.X, corner.Position.Y);
    }

    /// <summary>
    /// Where untextured UI takes its white from: a white texel of the default font's texture, which Raylib keeps for
    /// its shapes, so that plates, bars and the texts on them share draw calls; Raylib's own white texture when that
    /// texel is not there or not white.
    /// </summary>
    private static (uint Texture, Vector2 Uv) PlainTexel()
    {
        var shapes = Raylib.GetShapesTexture();
        var spot = Raylib.GetShapesTextureRectangle();
        if (shapes.Id != Raylib.GetFontDefault().Texture.Id || spot.Width < 1 || spot.Height < 1)
        {
            return (Rlgl.GetTextureIdDefault(), Vector2.Zero);
        }

        var (x, y) = ((int)(spot.X + (spot.Width / 2)), (int)(spot.Y + (spot.Height / 2)));
        var image = Raylib.LoadImageFromTexture(shapes);
        try
        {
            var texel = Raylib.GetImageColor(image, x, y);
            if (texel.R != 255 || texel.G != 255 || texel.B != 255 || texel.A != 255)
            {
                return (Rlgl.GetTextureIdDefault(), Vector2.Zero);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        return (shapes.Id, new Vector2((x + 0.5f) / shapes.Width, (y + 0.5f) / shapes.Height));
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
