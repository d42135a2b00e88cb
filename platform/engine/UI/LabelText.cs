using System.Runtime.InteropServices;
using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// A label's text, set as a string or written as characters. Characters go into a string of its own for their
/// length, which is rewritten in place each time, so a counter makes no garbage once it has shown each of its
/// lengths; such a string never leaves the label uncopied. A copy of the label gets its own.
/// </summary>
internal sealed class LabelText : ICopiedPerInstance
{
    private string?[] _buffers = [];

    /// <summary>The text; while <see cref="IsWritten"/>, one of this text's own strings.</summary>
    public string Value { get; private set; } = string.Empty;

    /// <summary>Whether <see cref="Value"/> was written from characters, and so changes in place.</summary>
    public bool IsWritten { get; private set; }

    /// <summary>Goes up with every change of string or of characters.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the text changed.</summary>
    public bool Set(string value)
    {
        var changed = IsWritten || !ReferenceEquals(value, Value);
        if (changed)
        {
            Version++;
        }

        Value = value;
        IsWritten = false;
        return changed;
    }

    /// <summary>Whether the text changed.</summary>
    public bool Write(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Value))
        {
            return false;
        }

        if (chars.IsEmpty)
        {
            return Set(string.Empty);
        }

        if (_buffers.Length <= chars.Length)
        {
            Array.Resize(ref _buffers, chars.Length + 1);
        }

        var own = _buffers[chars.Length] ??= new string('\0', chars.Length);
        chars.CopyTo(MemoryMarshal.AsMemory(own.AsMemory()).Span);
        Value = own;
        IsWritten = true;
        Version++;
        return true;
    }

    public object CopyFor(Func<object?, object?> redirect) =>
        new LabelText { Value = IsWritten ? new string(Value) : Value, Version = Version };
}
