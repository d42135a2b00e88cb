using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// Draws a line through its points (in the world, or in its object's space without <see cref="UseWorldSpace"/>):
/// each stretch a thin bar whose width and colour run from the start's to the end's, unlit, times the material's
/// colour. Beams and laser sights move its points every frame.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [Vector3.Zero, Vector3.UnitZ];

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Array.Resize(ref _positions, value);
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces every point (and their count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions) => _positions = positions.ToArray();

    internal override void CollectDraws(in DrawContext context, List<MeshDraw> into)
    {
        if (_positions.Length < 2)
        {
            return;
        }

        var (tint, _, texture) = Surface();
        var toWorld = Transform.LocalToWorld;
        var last = _positions.Length - 1;
        for (var i = 0; i < last; i++)
        {
            var a = UseWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], toWorld);
            var b = UseWorldSpace ? _positions[i + 1] : Vector3.Transform(_positions[i + 1], toWorld);
            var length = Vector3.Distance(a, b);
            if (length < 1e-5f)
            {
                continue;
            }

            var along = (i + 0.5f) / last;
            var width = StartWidth + ((EndWidth - StartWidth) * along);
            var forward = (b - a) / length;
            var side = Vector3.Cross(MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY, forward);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(forward, side);
            var middle = (a + b) / 2;
            var world = new Matrix4x4(
                side.X * width, side.Y * width, side.Z * width, 0,
                up.X * width, up.Y * width, up.Z * width, 0,
                forward.X * length, forward.Y * length, forward.Z * length, 0,
                middle.X, middle.Y, middle.Z, 1);
            if (!context.Keeps(PrimitiveShape.Box, world))
            {
                continue;
            }

            var color = Color.Lerp(StartColor, EndColor, along) * tint;
            into.Add(new MeshDraw(PrimitiveShape.Box, world, Color.Black.WithAlpha(color.A), color.WithAlpha(1), this,
                texture));
        }
    }
}
