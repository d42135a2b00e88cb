using Platform.Engine.Objects;

namespace Platform.Engine.Animations;

/// <summary>
/// The values an animator writes in one evaluation, mixed layer by layer: each layer's clips add their weighted
/// values into the layer, and the layer then lays itself over what the layers below left (or over the property's
/// value now, for a property no lower layer drives). Each driven property is a channel, numbered once when a clip is
/// bound (<see cref="ChannelOf"/>), so an evaluation finds its slots by index instead of hashing every track's target
/// every frame; a slot belongs to the layer or the result when its stamp is the current pass's, so nothing is cleared
/// between passes. Properties are written in the order they were first driven in the evaluation, as they always were.
/// Reused every frame, so a steady animator allocates nothing.
/// </summary>
internal sealed class PoseBuffer
{
    private readonly Dictionary<(Transform, AnimatedProperty), int> _channels = [];
    private readonly List<int> _layerOrder = [];
    private readonly List<int> _finalOrder = [];
    private Transform[] _targets = [];
    private AnimatedProperty[] _properties = [];
    private float[] _layerValue = [];
    private float[] _layerWeight = [];
    private int[] _layerStamp = [];
    private float[] _finalValue = [];
    private int[] _finalStamp = [];
    private int _layerPass;
    private int _finalPass;

    /// <summary>The channel of <paramref name="property"/> on <paramref name="target"/>, numbered at its first ask;
    /// room for every channel is made here, so evaluations never grow the buffer.</summary>
    public int ChannelOf(Transform target, AnimatedProperty property)
    {
        if (_channels.TryGetValue((target, property), out var channel))
        {
            return channel;
        }

        channel = _channels.Count;
        _channels.Add((target, property), channel);
        if (channel == _targets.Length)
        {
            var room = Math.Max(8, channel * 2);
            Array.Resize(ref _targets, room);
            Array.Resize(ref _properties, room);
            Array.Resize(ref _layerValue, room);
            Array.Resize(ref _layerWeight, room);
            Array.Resize(ref _layerStamp, room);
            Array.Resize(ref _finalValue, room);
            Array.Resize(ref _finalStamp, room);
            _layerOrder.EnsureCapacity(room);
            _finalOrder.EnsureCapacity(room);
        }

        _targets[channel] = target;
        _properties[channel] = property;
        return channel;
    }

    /// <summary>Forgets every channel, for an animator bound to another controller.</summary>
    public void Forget()
    {
        _channels.Clear();
        Array.Clear(_targets);
        _layerOrder.Clear();
        _finalOrder.Clear();
        _layerPass++;
        _finalPass++;
    }

    public void Clear()
    {
        _finalPass++;
        _finalOrder.Clear();
    }

    public void BeginLayer()
    {
        _layerPass++;
        _layerOrder.Clear();
    }

    /// <summary>Adds a clip's value (or, for an additive layer, its change) with the clip's weight.</summary>
    public void Add(int channel, float weightedValue, float weight)
    {
        if (_layerStamp[channel] == _layerPass)
        {
            _layerValue[channel] += weightedValue;
            _layerWeight[channel] += weight;
        }
        else
        {
            _layerStamp[channel] = _layerPass;
            _layerValue[channel] = weightedValue;
            _layerWeight[channel] = weight;
            _layerOrder.Add(channel);
        }
    }

    /// <summary>Lays the layer over the result so far with <paramref name="layerWeight"/>.</summary>
    public void EndLayer(float layerWeight, bool additive)
    {
        foreach (var channel in _layerOrder)
        {
            var found = _finalStamp[channel] == _finalPass;
            var below = found ? _finalValue[channel] : ClipSampler.Read(_targets[channel], _properties[channel]);
            var layered = _layerValue[channel];
            var weight = _layerWeight[channel];
            float result;
            if (additive)
            {
                result = below + (layered * layerWeight);
            }
            else
            {
                // Where the layer's states do not all drive the property, the rest of the weight keeps its value.
                var value = weight >= 0.9999f ? layered : layered + ((1 - weight) * below);
                result = below + ((value - below) * layerWeight);
            }

            _finalValue[channel] = result;
            if (!found)
            {
                _finalStamp[channel] = _finalPass;
                _finalOrder.Add(channel);
            }
        }
    }

    public void Apply()
    {
        foreach (var channel in _finalOrder)
        {
            var target = _targets[channel];
            if (target.EngineObject.IsAlive)
            {
                ClipSampler.Apply(target, _properties[channel], _finalValue[channel]);
            }
        }
    }
}
