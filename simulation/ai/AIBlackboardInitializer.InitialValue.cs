namespace Sim;

public sealed partial class AIBlackboardInitializer
{
    /// <summary>The initial value of one key.</summary>
    public sealed class InitialValue
    {
        /// <summary>The blackboard key.</summary>
        public string Key { get; set; } = "";

        /// <summary>The value, one field per type.</summary>
        public InitialValueData Value { get; set; } = new();
    }
}
