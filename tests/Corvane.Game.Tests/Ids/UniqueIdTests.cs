/*
 * Fixes how UniqueId behaves as a wrapper around an unsigned 32-bit number: validity, conversions,
 * ordering, equality, hashing and JSON. The edge cases cluster at zero, which is the invalid id,
 * and at uint.MaxValue, where a signed reading would give a wrong order. Conversions differ in
 * strictness: a long above the range wraps, while a negative long or text beyond the range throws.
 */
using System.Text.Json;
using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.Tests.Ids;

public class UniqueIdTests
{
    [Theory]
    [InlineData(0u, false)]
    [InlineData(1u, true)]
    [InlineData(uint.MaxValue, true)]
    public void Only_id_zero_is_invalid(uint id, bool valid)
    {
        Assert.Equal(valid, new UniqueId(id).IsValid);
        Assert.Equal(!valid, new UniqueId(id) == UniqueId.Invalid);
    }

    [Fact]
    public void Converts_from_and_to_numbers_and_text()
    {
        UniqueId fromText = "17";
        // 4294967296 is 2 to the 32nd, so just the low 32 bits survive and the id becomes 5
        // without an exception.
        UniqueId fromLong = 4294967296L + 5;
        UniqueId fromUint = 9u;
        uint asUint = fromText;
        long asLong = fromText;

        Assert.Equal(17u, fromText.Id);
        Assert.Equal("17", fromText.ToString());
        Assert.Equal(5u, fromLong.Id);
        Assert.Equal(9u, fromUint.Id);
        Assert.Equal(17u, asUint);
        Assert.Equal(17L, asLong);
    }

    [Fact]
    public void A_negative_number_is_refused()
    {
        var error = Assert.Throws<InvalidCastException>(() => (UniqueId)(-1L));

        Assert.Equal("UniqueId cannot haven negative id values and is being created with -1", error.Message);
    }

    [Theory]
    [InlineData("abc", typeof(FormatException))]
    [InlineData("", typeof(FormatException))]
    [InlineData("4294967296", typeof(OverflowException))]
    public void Text_that_is_not_an_id_fails_to_parse(string text, Type error)
    {
        Assert.Throws(error, () => (UniqueId)text);
    }

    [Theory]
    [InlineData(1u, 2u, -1)]
    [InlineData(2u, 2u, 0)]
    [InlineData(uint.MaxValue, 1u, 1)]
    public void Ordering_is_unsigned(uint left, uint right, int expected)
    {
        // CompareTo promises a sign, not a size, hence Math.Sign. Read as a signed int,
        // uint.MaxValue would be -1 and rank below 1.
        Assert.Equal(expected, Math.Sign(new UniqueId(left).CompareTo(new UniqueId(right))));
        Assert.Equal(expected, Math.Sign(new UniqueId(left).CompareTo(right)));
    }

    [Fact]
    public void Equality_and_hash_follow_the_number()
    {
        var id = new UniqueId(uint.MaxValue);
        var comparer = new UniqueIdKeyComparer();

        Assert.True(id.Equals((object)new UniqueId(uint.MaxValue)));
        Assert.False(id.Equals((object)uint.MaxValue));
        Assert.True(id != new UniqueId(1));
        // The expected hash is the id's 32 bits read as an int, which turns uint.MaxValue into -1.
        Assert.Equal(-1, id.GetHashCode());
        Assert.True(comparer.Equals(id, new UniqueId(uint.MaxValue)));
        Assert.Equal(-1, comparer.GetHashCode(id));
    }

    [Fact]
    public void Json_form_is_an_object_and_a_decimal_key()
    {
        var map = new Dictionary<UniqueId, UniqueId> { [new UniqueId(17)] = UniqueId.Invalid };

        var json = JsonSerializer.Serialize(map, JsonDefaults.Options);
        var back = JsonSerializer.Deserialize<Dictionary<UniqueId, UniqueId>>(
            """{"17":{"IsValid":true,"Id":3}}""", JsonDefaults.Options)!;

        // As a dictionary key an id is bare decimal text; as a value it is an object that also
        // carries IsValid, and reading accepts the two properties in either order.
        Assert.Equal("""{"17":{"Id":0,"IsValid":false}}""", json);
        Assert.Equal(new UniqueId(3), back[new UniqueId(17)]);
    }
}
