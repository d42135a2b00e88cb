using Platform.SimKit;

namespace Sim;

public sealed partial class AIBlackboardInitializer
{
    /// <summary>An initial value as each of the blackboard's types.</summary>
    public sealed class InitialValueData
    {
        /// <summary>As a boolean.</summary>
        public bool AsBoolean { get; set; }

        /// <summary>As a byte.</summary>
        public byte AsByte { get; set; }

        /// <summary>As an integer.</summary>
        public int AsInteger { get; set; }

        /// <summary>As a fixed-point number.</summary>
        public FP AsFP { get; set; }

        /// <summary>As a 2D vector.</summary>
        public FPVector2 AsFPVector2 { get; set; }

        /// <summary>As a 3D vector.</summary>
        public FPVector3 AsFPVector3 { get; set; }

        /// <summary>As an entity reference.</summary>
        public EntityRef AsEntityRef { get; set; }
    }
}
