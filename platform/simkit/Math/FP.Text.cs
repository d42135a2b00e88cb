using System.Diagnostics.CodeAnalysis;

namespace Platform.SimKit;

/// <summary>Decimal text of fixed-point numbers: parsing by truncation, and the shortest text that parses back.</summary>
public readonly partial struct FP
{
    // Whole parts up to 2^47 fit next to the 16 fractional bits (2^47 itself only as raw long.MinValue).
    private const long MaxWholePart = 1L << 47;

    /// <summary>
    /// Parses invariant decimal text ("-12.375", "0.1", "+3") without floating point. The fraction is truncated
    /// to 16 bits, so "0.1" is raw 6553, and a negative number is the negation of its magnitude (truncation toward
    /// zero: "-0.1" is raw -6553). No exponent, no thousands separator, no surrounding white space.
    /// </summary>
    /// <exception cref="FormatException">The text is not a decimal number.</exception>
    /// <exception cref="OverflowException">The value lies outside [-2^47, 2^47 - 2^-16].</exception>
    public static FP Parse(ReadOnlySpan<char> text)
    {
        return Parse(text, out FP value) switch
        {
            ParseResult.Ok => value,
            ParseResult.Overflow => throw new OverflowException("The number is too large for a fixed-point value."),
            _ => throw new FormatException("The text is not a decimal number."),
        };
    }

    /// <summary>As <see cref="Parse(ReadOnlySpan{char})"/>, reporting failure instead of throwing.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out FP value) => Parse(text, out value) == ParseResult.Ok;

    /// <summary>
    /// The shortest invariant decimal text that <see cref="Parse(ReadOnlySpan{char})"/> turns back into exactly
    /// this raw value (raw 6553 prints as "0.1").
    /// </summary>
    [SuppressMessage("Design", "CA1065", Justification = "Unreachable: the throw states the invariant the loop keeps.")]
    public override string ToString()
    {
        bool negative = RawValue < 0;
        ulong magnitude = negative ? 0UL - (ulong)RawValue : (ulong)RawValue;
        ulong whole = magnitude >> FractionalBits;
        ulong fraction = magnitude & FractionMask;
        string wholeText = (negative ? "-" : string.Empty) + whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (fraction == 0)
        {
            return wholeText;
        }

        // The text must land in [fraction, fraction + 1) / 2^16 because parsing truncates; try 1 to 16 digits.
        UInt128 scale = 1;
        for (int digits = 1; digits <= 16; digits++)
        {
            scale *= 10;
            UInt128 candidate = (fraction * scale + FractionMask) >> FractionalBits;
            if (candidate << FractionalBits < (fraction + 1) * scale)
            {
                string digitsText = candidate.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    .PadLeft(digits, '0');
                return wholeText + "." + digitsText;
            }
        }

        throw new InvalidOperationException("Sixteen decimal digits always represent a 16-bit fraction.");
    }

    private static ParseResult Parse(ReadOnlySpan<char> text, out FP value)
    {
        value = default;
        int index = 0;
        bool negative = false;
        if (index < text.Length && (text[index] == '-' || text[index] == '+'))
        {
            negative = text[index] == '-';
            index++;
        }

        long whole = 0;
        int wholeDigits = 0;
        bool overflow = false;
        while (index < text.Length && char.IsAsciiDigit(text[index]))
        {
            whole = whole * 10 + (text[index] - '0');
            overflow |= whole > MaxWholePart;
            if (overflow)
            {
                whole = MaxWholePart;
            }

            wholeDigits++;
            index++;
        }

        ReadOnlySpan<char> fractionDigits = default;
        if (index < text.Length && text[index] == '.')
        {
            int start = ++index;
            while (index < text.Length && char.IsAsciiDigit(text[index]))
            {
                index++;
            }

            fractionDigits = text[start..index];
        }

        if (index != text.Length || wholeDigits + fractionDigits.Length == 0)
        {
            return ParseResult.Invalid;
        }

        ulong magnitude = ((ulong)whole << FractionalBits) | (ulong)TruncatedFraction(fractionDigits);
        if (overflow || magnitude > (negative ? 1UL << 63 : long.MaxValue))
        {
            return ParseResult.Overflow;
        }

        value = new FP(negative ? (long)(0UL - magnitude) : (long)magnitude);
        return ParseResult.Ok;
    }

    // floor(0.d1d2...dn × 2^16), exact for any number of digits: double the decimal fraction sixteen times and
    // collect the carry out of the first digit as the next bit.
    private static long TruncatedFraction(ReadOnlySpan<char> digits)
    {
        if (digits.IsEmpty)
        {
            return 0;
        }

        Span<byte> work = digits.Length <= 256 ? stackalloc byte[digits.Length] : new byte[digits.Length];
        for (int i = 0; i < digits.Length; i++)
        {
            work[i] = (byte)(digits[i] - '0');
        }

        long bits = 0;
        for (int bit = 0; bit < FractionalBits; bit++)
        {
            int carry = 0;
            for (int i = work.Length - 1; i >= 0; i--)
            {
                int doubled = work[i] * 2 + carry;
                carry = doubled >= 10 ? 1 : 0;
                work[i] = (byte)(doubled - carry * 10);
            }

            bits = (bits << 1) | (long)carry;
        }

        return bits;
    }

    private enum ParseResult
    {
        Ok,
        Invalid,
        Overflow,
    }
}
