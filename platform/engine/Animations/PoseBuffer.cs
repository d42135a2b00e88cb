using Platform.Engine.Objects;

namespace Platform.Engine.Animations;

/// <summary>
/// The values an animator writes in one evaluation, mixed layer by layer: each layer's clips add their weighted
/// values into the layer, and the layer then lays itself over what the layers below left (or over the property's
/// value now, for a property no lower layer drives). Reused every frame, so a steady animator allocates nothing.
/// </summary>
internal sealed class PoseBuffer
{
    private readonly Dictionary<(Transform, AnimatedProperty), int> _finalIndex = [];
    private readonly List<Channel> _final = [];
    private readonly Dictionary<(Transform, AnimatedProperty), int> _layerIndex = [];
    private readonly List<Channel> _layer = [];

    /// <summary>Makes room for <paramref name="channels"/> driven properties, so that no evaluation grows the
    /// buffer.</summary>
    public void Reserve(int channels)
    {
        _finalIndex.EnsureCapacity(channels);
        _final.EnsureCapacity(channels);
        _layerIndex.EnsureCapacity(channels);
        _layer.EnsureCapacity(channels);
    }

    public void Clear()
    {
        _finalIndex.Clear();
        _final.Clear();
    }

    public void BeginLayer()
    {
        _layerIndex.Clear();
        _layer.Clear();
    }

    /// <summary>Adds a clip's value (or, for an additive layer, its change) with the clip's weight.</summary>
    public void Add(Transform target, AnimatedProperty property, float weightedValue, float weight)
    {
        var key = (target, property);
        if (_layerIndex.TryGetValue(key, out var at))
        {
            var channel = _layer[at];
            _layer[at] = channel with { Value = channel.Value + weightedValue, Weight = channel.Weight + weight };
        }
        else
        {
            _layerIndex[key] = _layer.Count;
            _layer.Add(new Channel(target, property, weightedValue, weight));
        }
    }

    /// <summary>Lays the layer over the result so far with <paramref name="layerWeight"/>.</summary>
    public void EndLayer(float layerWeight, bool additive)
    {
        foreach (var channel in _layer)
        {
            var key = (channel.Target, channel.Property);
            var found = _finalIndex.TryGetValue(key, out var at);
            var below = found ? _final[at].Value : ClipSampler.Read(channel.Target, channel.Property);
            float result;
            if (additive)
            {
                result = below + (channel.Value * layerWeight);
            }
            else
            {
                // Where the layer's states do not all drive the property, the rest of the weight keeps its value.
                var value = channel.Weight >= 0.9999f ? channel.Value : channel.Value + ((1 - channel.Weight) * below);
                result = below + ((value - below) * layerWeight);
            }

            if (found)
            {
                _final[at] = _final[at] with { Value = result };
            }
            else
            {
                _finalIndex[key] = _final.Count;
                _final.Add(channel with { Value = result });
            }
        }
    }

    public void Apply()
    {
        foreach (var channel in _final)
        {
            if (channel.Target.EngineObject.IsAlive)
            {
                ClipSampler.Apply(channel.Target, channel.Property, channel.Value);
            }
        }
    }

    private readonly record struct Channel(Transform Target, AnimatedProperty Property, float Value, float Weight);
}
