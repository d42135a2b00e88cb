using Platform.SimKit;

namespace Sim;

public sealed partial class AIConfig
{
    /// <summary>A config value: one field per type, side by side (not a union).</summary>
    public struct Value
    {
        /// <summary>An integer value.</summary>
        public int Integer { get; set; }

        /// <summary>A boolean value.</summary>
        public bool Boolean { get; set; }

        /// <summary>A byte value.</summary>
        public byte Byte { get; set; }

        /// <summary>A fixed-point value.</summary>
        public FP FP { get; set; }

        /// <summary>A 2D vector value.</summary>
        public FPVector2 FPVector2 { get; set; }

        /// <summary>A 3D vector value.</summary>
        public FPVector3 FPVector3 { get; set; }

        /// <summary>A text value.</summary>
        public string? String { get; set; }

        /// <summary>An entity reference value.</summary>
        public EntityRef EntityRef { get; set; }
    }
}
