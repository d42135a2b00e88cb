namespace Sim;

public sealed partial class AIConfig
{
    /// <summary>The type of a config entry.</summary>
    public enum EValueType
    {
        /// <summary>No value.</summary>
        None = 0,

        /// <summary><see cref="Value.Integer"/>.</summary>
        Int = 1,

        /// <summary><see cref="Value.Boolean"/>.</summary>
        Bool = 2,

        /// <summary><see cref="Value.Byte"/>.</summary>
        Byte = 3,

        /// <summary><see cref="Value.FP"/>.</summary>
        FP = 4,

        /// <summary><see cref="Value.FPVector2"/>.</summary>
        FPVector2 = 5,

        /// <summary><see cref="Value.FPVector3"/>.</summary>
        FPVector3 = 6,

        /// <summary><see cref="Value.String"/>.</summary>
        String = 7,

        /// <summary><see cref="Value.EntityRef"/>.</summary>
        EntityRef = 8,
    }
}
