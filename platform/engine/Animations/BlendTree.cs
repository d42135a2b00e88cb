using System.Numerics;

namespace Platform.Engine.Animations;

/// <summary>
/// A motion that mixes its children by the animator's float parameters: walking and running by speed
/// (<see cref="BlendTreeType.Simple1D"/>), or strafing by a direction (<see cref="BlendTreeType.Freeform2D"/>).
/// The children play in step: each at the same fraction of its own length.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<BlendTreeChild> _children = [];

    /// <summary>A 1D tree over the float parameter <paramref name="parameter"/>.</summary>
    public BlendTree(string parameter)
        : this(BlendTreeType.Simple1D, parameter, null)
    {
    }

    /// <summary>A 2D tree over the float parameters <paramref name="parameterX"/> and <paramref name="parameterY"/>.</summary>
    public BlendTree(string parameterX, string parameterY)
        : this(BlendTreeType.Freeform2D, parameterX, parameterY ?? throw new ArgumentNullException(nameof(parameterY)))
    {
    }

    private BlendTree(BlendTreeType type, string parameterX, string? parameterY)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterX);
        Type = type;
        ParameterX = parameterX;
        ParameterY = parameterY;
        ParameterXHash = Animator.StringToHash(parameterX);
        ParameterYHash = parameterY is null ? 0 : Animator.StringToHash(parameterY);
    }

    public BlendTreeType Type { get; }

    public string ParameterX { get; }

    public string? ParameterY { get; }

    public IReadOnlyList<BlendTreeChild> Children => _children;

    public override float Length => _children.Count == 0 ? 0 : _children.Max(c => c.Motion.Length);

    public override bool IsLooping => _children.Any(c => c.Motion.IsLooping);

    internal int ParameterXHash { get; }

    internal int ParameterYHash { get; }

    /// <summary>Adds a child at a 1D threshold; children are kept in threshold order.</summary>
    public BlendTree Add(Motion motion, float threshold) => Add(motion, new Vector2(threshold, 0));

    /// <summary>Adds a child at a 2D position (or, for a 1D tree, at the position's x).</summary>
    public BlendTree Add(Motion motion, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (ReferenceEquals(motion, this))
        {
            throw new ArgumentException("A blend tree cannot hold itself.", nameof(motion));
        }

        var at = Type == BlendTreeType.Simple1D ? _children.FindLastIndex(c => c.Position.X <= position.X) + 1
            : _children.Count;
        _children.Insert(at, new BlendTreeChild(motion, position));
        return this;
    }

    internal override void Flatten(Animator animator, float weight, List<WeightedClip> into)
    {
        if (_children.Count == 0)
        {
            return;
        }

        Span<float> weights = _children.Count <= 32 ? stackalloc float[_children.Count] : new float[_children.Count];
        if (Type == BlendTreeType.Simple1D)
        {
            Weigh1D(animator.GetFloat(ParameterXHash), weights);
        }
        else
        {
            Weigh2D(new Vector2(animator.GetFloat(ParameterXHash), animator.GetFloat(ParameterYHash)), weights);
        }

        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] > 0)
            {
                _children[i].Motion.Flatten(animator, weight * weights[i], into);
            }
        }
    }

    private void Weigh1D(float value, Span<float> weights)
    {
        weights.Clear();
        if (value <= _children[0].Position.X)
        {
            weights[0] = 1;
            return;
        }

        for (var i = 1; i < _children.Count; i++)
        {
            var (low, high) = (_children[i - 1].Position.X, _children[i].Position.X);
            if (value <= high)
            {
                var share = high > low ? (value - low) / (high - low) : 1;
                weights[i - 1] = 1 - share;
                weights[i] = share;
                return;
            }
        }

        weights[^1] = 1;
    }

    // Inverse squared distance: a child exactly at the point takes it all, and weights fade smoothly between.
    private void Weigh2D(Vector2 point, Span<float> weights)
    {
        var total = 0f;
        for (var i = 0; i < _children.Count; i++)
        {
            var distance = Vector2.DistanceSquared(point, _children[i].Position);
            if (distance < 1e-8f)
            {
                weights.Clear();
                weights[i] = 1;
                return;
            }

            weights[i] = 1 / distance;
            total += weights[i];
        }

        for (var i = 0; i < weights.Length; i++)
        {
            weights[i] /= total;
        }
    }
}
