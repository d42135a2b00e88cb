using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI.Effects;

/// <summary>
/// A band of light that sweeps across the graphic on its object, added over what it draws (so it brightens the
/// sprite's shape and nothing around it). <see cref="Location"/> is how far the sweep has gone: at 0 the band has not
/// reached the graphic, at 1 it has left it. Playing, the sweep takes <see cref="Duration"/> seconds and, with
/// <see cref="Loop"/>, starts again after <see cref="LoopDelay"/>. Enabling the effect with
/// <see cref="PlayOnEnable"/> plays it from the start; <see cref="Stop"/> holds the band where it is and
/// <see cref="Reset"/> takes it back to the start and sets it going again (so stopping, resetting and enabling a
/// shine that was already enabled starts it afresh).
/// </summary>
public sealed class UiShiny : UiEffect
{
    [NotCloned]
    private readonly List<UiVertex> _band = [];

    [NotCloned]
    private float _time;

    private float _location;
    private float _width = 0.25f;
    private float _softness = 1;

    public float Location
    {
        get => _location;
        set => _location = Math.Clamp(value, 0, 1);
    }

    /// <summary>The band's breadth, as a share of the sweep across the graphic (0 to 1).</summary>
    public float Width
    {
        get => _width;
        set => _width = Math.Clamp(value, 0, 1);
    }

    /// <summary>How much of the band fades out towards its edges: 0 for hard edges, 1 for a band brightest only
    /// along its middle.</summary>
    public float Softness
    {
        get => _softness;
        set => _softness = Math.Clamp(value, 0, 1);
    }

    /// <summary>The strength of the light at the band's brightest.</summary>
    public float Brightness { get; set; } = 1;

    public Color Color { get; set; } = Color.White;

    /// <summary>The way the band travels, in degrees anticlockwise from rightwards; the band lies across it.</summary>
    public float Angle { get; set; } = 30;

    public float Duration { get; set; } = 1;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds between the end of one sweep and the start of the next.</summary>
    public float LoopDelay { get; set; } = 2;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Whether the sweep runs on real time rather than the scaled game time.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    [field: NotCloned]
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    public void Reset()
    {
        _time = 0;
        Location = 0;
        IsPlaying = true;
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Reset();
        }
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        var clock = EngineObject.Engine.Clock;
        _time += IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime;
        var duration = Math.Max(Duration, 1e-3f);
        if (_time >= duration)
        {
            if (!Loop)
            {
                (Location, IsPlaying) = (1, false);
                return;
            }

            var cycle = duration + Math.Max(0, LoopDelay);
            if (_time >= cycle)
            {
                _time %= cycle;
            }
        }

        Location = _time / duration;
    }

    protected internal override void Modify(UiDrawList list, Graphic graphic, int firstVertex, int firstCommand)
    {
        var rect = graphic.RectTransform.Rect;
        if (_location <= 0 || _location >= 1 || _width <= 0 || Brightness <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var radians = Angle * MathF.PI / 180;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var reach = (MathF.Abs(rect.Width * direction.X) + MathF.Abs(rect.Height * direction.Y)) / 2;
        var half = _width * reach;
        var band = new Band(-reach - half + (_location * 2 * (reach + half)), half, half * (1 - _softness),
            Color.A * Brightness * graphic.DrawColor.A);
        var commands = list.Commands.Count;
        for (var c = firstCommand; c < commands; c++)
        {
            var command = list.Commands[c];
            if (command.Kind != UiDrawKind.Triangles)
            {
                continue;
            }

            _band.Clear();
            for (var i = command.Start; i + 2 < command.Start + command.Count; i += 3)
            {
                Span<Corner> triangle =
                [
                    Corner.Of(list.Vertices[i], graphic, rect, direction),
                    Corner.Of(list.Vertices[i + 1], graphic, rect, direction),
                    Corner.Of(list.Vertices[i + 2], graphic, rect, direction),
                ];
                AddSlab(triangle, band.Centre - band.Half, band.Centre - band.Core, band);
                if (band.Core > 0)
                {
                    AddSlab(triangle, band.Centre - band.Core, band.Centre + band.Core, band);
                }

                AddSlab(triangle, band.Centre + band.Core, band.Centre + band.Half, band);
            }

            if (_band.Count > 0)
            {
                list.AddTriangles(graphic, CollectionsMarshal.AsSpan(_band),
                    command.Texture, Color, UiBlend.Additive);
            }
        }
    }

    // The part of a triangle between two lines across the band, fanned into triangles; within it the light
    // changes linearly, so its corners carry it exactly.
    private void AddSlab(ReadOnlySpan<Corner> triangle, float from, float to, Band band)
    {
        if (to - from <= 1e-6f)
        {
            return;
        }

        Span<Corner> first = stackalloc Corner[5];
        Span<Corner> second = stackalloc Corner[6];
        var count = Cut(triangle, first, from, keepAbove: true);
        count = Cut(first[..count], second, to, keepAbove: false);
        for (var i = 1; i + 1 < count; i++)
        {
            _band.Add(Lit(second[0], band));
            _band.Add(Lit(second[i], band));
            _band.Add(Lit(second[i + 1], band));
        }
    }

    private UiVertex Lit(Corner corner, Band band)
    {
        var distance = MathF.Abs(corner.S - band.Centre);
        var light = distance <= band.Core ? 1
            : band.Half - band.Core <= 0 ? 0
            : Math.Clamp((band.Half - distance) / (band.Half - band.Core), 0, 1);
        return new UiVertex(corner.Position, corner.Uv, Color with { A = band.Strength * light });
    }

    // Keeps the part of a convex polygon on one side of the line where the band coordinate is `at`.
    private static int Cut(ReadOnlySpan<Corner> polygon, Span<Corner> result, float at, bool keepAbove)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var aInside = keepAbove ? a.S >= at : a.S <= at;
            var bInside = keepAbove ? b.S >= at : b.S <= at;
            if (aInside)
            {
                result[count++] = a;
            }

            if (aInside != bInside)
            {
                result[count++] = Corner.Lerp(a, b, (at - a.S) / (b.S - a.S));
            }
        }

        return count;
    }

    // Where the band's middle is across the travel, its half breadth, the half breadth of its full-strength core,
    // and the alpha of its light at full strength.
    private readonly record struct Band(float Centre, float Half, float Core, float Strength);

    // A corner of a drawn triangle with its place across the band's travel, in the graphic's own units.
    private readonly record struct Corner(Vector2 Position, Vector2 Uv, float S)
    {
        public static Corner Of(UiVertex vertex, Graphic graphic, Rect rect, Vector2 direction)
        {
            var local = graphic.Transform.InverseTransformPoint(new Vector3(vertex.Position, 0));
            var s = Vector2.Dot(new Vector2(local.X, local.Y) - rect.Center, direction);
            return new Corner(vertex.Position, vertex.Uv, s);
        }

        public static Corner Lerp(Corner a, Corner b, float t) => new(Vector2.Lerp(a.Position, b.Position, t),
            Vector2.Lerp(a.Uv, b.Uv, t), a.S + ((b.S - a.S) * t));
    }
}
