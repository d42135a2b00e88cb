/*
 * Checks the small value types: how Pair formats and compares itself, and how the serializable
 * vector structs convert to and from the System.Numerics types.
 */
using System.Numerics;

namespace Corvane.Foundation.Tests.Data;

public sealed class ValueTypeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pair_reads_as_key_and_value_in_brackets_in_any_culture(bool commaCulture)
    {
        // Both rows expect the same text: 1.5 must keep its point, since "1,5" would be confused
        // with the comma between key and value.
        using (CommaDecimalCulture.Use(commaCulture))
        {
            Assert.Equal("[3,7]", new Pair<int, int>(3, 7).ToString());
            Assert.Equal("[5,a]", new Pair<int, string>(5, "a").ToString());
            Assert.Equal("[1.5,-0.25]", new Pair<float, double>(1.5f, -0.25).ToString());
            // The default pair holds two null strings, which print as nothing and do not throw.
            Assert.Equal("[,]", default(Pair<string, string>).ToString());
        }
    }

    [Fact]
    public void Pairs_are_equal_field_by_field()
    {
        Assert.Equal(new Pair<int, string>(1, "a"), new Pair<int, string>(1, "a"));
        Assert.True(new Pair<int, string>(1, "a") != new Pair<int, string>(1, "b"));
        Assert.Equal(new Pair<int, string>(1, "a").GetHashCode(), new Pair<int, string>(1, "a").GetHashCode());
    }

    [Fact]
    public void Vector_records_copy_the_engine_vectors_component_for_component()
    {
        // This quaternion is far from unit length, so a conversion that normalised it would change
        // the components and fail the equality.
        var rotation = new Quaternion(0.1f, -0.2f, 0.3f, 2f);

        Vector4Serializable stored = rotation;
        Quaternion back = stored;
        Vector2 v2 = new Vector2Serializable(1, -2);
        Vector3 v3 = new Vector3Serializable(1, -2, 3);
        Vector4 v4 = new Vector4Serializable(1, -2, 3, -4);

        Assert.Equal(rotation, back);
        Assert.Equal((0.1f, -0.2f, 0.3f, 2f), (stored.x, stored.y, stored.z, stored.w));
        Assert.Equal(new Vector2(1, -2), v2);
        Assert.Equal(new Vector3(1, -2, 3), v3);
        Assert.Equal(new Vector4(1, -2, 3, -4), v4);
        // Converts there and back in one expression, so an error in either direction shows.
        Assert.Equal(v4, (Vector4)(Vector4Serializable)v4);
    }
}
