using System.Globalization;

namespace Sim;

/// <summary>A key and a value of two types, as the config records pair them; prints as "[key,value]".</summary>
public record struct SimPair<TKey, TValue>(TKey Key, TValue Value)
{
    /// <summary>"[" + key + "," + value + "]", with no spaces.</summary>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{Key},{Value}]");
}
