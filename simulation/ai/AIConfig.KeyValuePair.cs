namespace Sim;

public sealed partial class AIConfig
{
    /// <summary>One named value of a config.</summary>
    public sealed class KeyValuePair
    {
        /// <summary>The name parameters look the value up by.</summary>
        public string Key { get; set; } = "";

        /// <summary>Which member of <see cref="Value"/> the author filled.</summary>
        public EValueType Type { get; set; }

        /// <summary>The value.</summary>
        public Value Value { get; set; }
    }
}
