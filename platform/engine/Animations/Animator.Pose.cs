using Platform.Engine.Objects;

namespace Platform.Engine.Animations;

/// <summary>Mixing the playing states' clips into the objects, and calling the clips' events.</summary>
public sealed partial class Animator
{
    [NotCloned]
    private readonly List<(AnimationClip Clip, float From, float To)> _passed = [];

    private void Evaluate(float deltaTime)
    {
        _pose.Clear();
        _passed.Clear();
        if (Bind())
        {
            StepStateMachines(deltaTime);
            for (var i = 0; i < _layers.Length; i++)
            {
                MixLayer(_layers[i], i == 0);
            }
        }

        if (_timeline.Count > 0)
        {
            // Overlapping clips share the layer by their weights; their sum (at most 1) lays it over the states.
            _pose.BeginLayer();
            var total = _timeline.Sum(c => c.Weight);
            foreach (var (clip, time, weight) in _timeline)
            {
                AddClip(clip, clip.Length > 0 ? time / clip.Length : 0, total > 0 ? weight / total : 0, false);
            }

            _pose.EndLayer(Math.Min(1, total), additive: false);
            _timeline.Clear();
        }

        _pose.Apply();
        foreach (var (clip, from, to) in _passed)
        {
            AnimationEvents.Fire(clip, from, to, EngineObject);
        }
    }

    private void MixLayer(LayerRuntime layer, bool isBase)
    {
        var weight = isBase ? 1 : layer.Weight;
        if (layer.Current is not { } current || weight <= 0)
        {
            return;
        }

        var additive = layer.Layer.BlendingMode == AnimatorLayerBlendingMode.Additive;
        var progress = layer.Progress;
        _pose.BeginLayer();
        AddState(current, layer.PreviousCurrentTime, layer.CurrentTime, 1 - progress, additive);
        if (layer.Next is { } next)
        {
            AddState(next, layer.PreviousNextTime, layer.NextTime, progress, additive);
        }

        _pose.EndLayer(weight, additive);
    }

    private void AddState(AnimatorState state, float from, float to, float weight, bool additive)
    {
        if (state.Motion is not { } motion || weight <= 0)
        {
            return;
        }

        _clips.Clear();
        motion.Flatten(this, weight, _clips);
        foreach (var (clip, share) in _clips)
        {
            AddClip(clip, to, share, additive);
            if (clip.Events.Count > 0)
            {
                _passed.Add((clip, from, to));
            }
        }
    }

    private void AddClip(AnimationClip clip, float normalizedTime, float weight, bool additive)
    {
        var time = clip.IsLooping ? (normalizedTime - MathF.Floor(normalizedTime)) * clip.Length
            : Math.Clamp(normalizedTime, 0, 1) * clip.Length;
        foreach (var (track, channel) in Targets(clip))
        {
            if (channel < 0)
            {
                continue;
            }

            var value = track.Curve.Evaluate(time);
            _pose.Add(channel, (additive ? value - track.Curve.Evaluate(0) : value) * weight, weight);
        }
    }

    /// <summary>
    /// Binds the controller and every clip its states play, and makes room for all they drive, now rather than as
    /// each is first played: for a model made ahead of the use that would otherwise pay for it mid-play.
    /// </summary>
    public void Prepare()
    {
        if (!Bind())
        {
            return;
        }

        var clips = 0;
        foreach (var layer in _bound!.Layers)
        {
            foreach (var state in layer.States)
            {
                if (state.Motion is { } motion)
                {
                    clips += Prepare(motion);
                }
            }
        }

        _clips.EnsureCapacity(clips);
        _passed.EnsureCapacity(clips);
    }

    // Binds the motion's clips, and so numbers the channels they drive; returns how many clips it holds.
    private int Prepare(Motion motion)
    {
        if (motion is BlendTree tree)
        {
            var clips = 0;
            foreach (var child in tree.Children)
            {
                clips += Prepare(child.Motion);
            }

            return clips;
        }

        if (motion is AnimationClip clip)
        {
            Targets(clip);
        }

        return 1;
    }

    // Each track with the pose's channel of what it drives, or -1 where its path leads nowhere.
    private (AnimationTrack Track, int Channel)[] Targets(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var bound))
        {
            bound = new (AnimationTrack, int)[clip.Tracks.Count];
            for (var i = 0; i < bound.Length; i++)
            {
                var track = clip.Tracks[i];
                var target = ClipSampler.Find(Transform, track.Path);
                bound[i] = (track, target is null ? -1 : _pose.ChannelOf(target, track.Property));
            }

            _bindings[clip] = bound;
        }

        return bound;
    }
}
