namespace Sim;

public sealed partial class Frame
{
    /// <summary>The frame's asset holder; it only keeps its frame.</summary>
    public sealed class FrameAssets
    {
        internal FrameAssets(Frame frame) => Frame = frame;

        /// <summary>The frame.</summary>
        public Frame Frame { get; }
    }
}
