/*
 * Checks the text form of the dig records: its exact layout, that floats survive writing and
 * reading bit for bit, and how absent or unknown members are read.
 */
using System.Numerics;
using CellDig.Game.Digging;

namespace CellDig.Game.Tests.Digging;

public sealed class DiggingJsonTests
{
    [Fact]
    public void The_file_is_pretty_printed_with_members_in_order()
    {
        // Whole floats are written without a decimal part, so 3f becomes 3 and 9f becomes 9.
        var text = DiggingJson.Write([new DigData { position = new Vector3(0.1f, -2.5f, 3f), radius = 9f, strength = 0.2f, textureIndex = 1, actionType = 0 }]);
        const string expected = """
            {
              "items": [
                {
                  "position": {
                    "x": 0.1,
                    "y": -2.5,
                    "z": 3
                  },
                  "radius": 9,
                  "strength": 0.2,
                  "textureIndex": 1,
                  "actionType": 0
                }
              ]
            }
            """;
        // The raw literal has the line endings of the source file, so both sides are normalized
        // before comparing.
        Assert.Equal(expected.ReplaceLineEndings("\n"), text.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The values include repeating fractions, large magnitudes and the smallest positive float.
    /// Half of that last one rounds to 0, so its record covers zero as well.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(1e-7f)]
    [InlineData(16777.216f)]
    [InlineData(-123.456789f)]
    [InlineData(float.Epsilon)]
    [InlineData(999999.94f)]
    public void Floats_read_back_as_the_same_32_bit_values(float v)
    {
        var record = new DigData { position = new Vector3(v, -v, v * 0.5f), radius = MathF.Abs(v), strength = MathF.Abs(v) / 7f, textureIndex = -3, actionType = 6 };
        Assert.True(DiggingJson.TryRead(DiggingJson.Write([record]), out var back, out _));
        var r = Assert.Single(back!.items!);
        // Comparing bits allows no tolerance and also tells 0 from -0, which compare equal as
        // floats.
        Assert.Equal(BitConverter.SingleToInt32Bits(record.position.X), BitConverter.SingleToInt32Bits(r.position.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(record.position.Y), BitConverter.SingleToInt32Bits(r.position.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(record.position.Z), BitConverter.SingleToInt32Bits(r.position.Z));
        Assert.Equal(BitConverter.SingleToInt32Bits(record.radius), BitConverter.SingleToInt32Bits(r.radius));
        Assert.Equal(BitConverter.SingleToInt32Bits(record.strength), BitConverter.SingleToInt32Bits(r.strength));
        Assert.Equal((-3, 6), (r.textureIndex, r.actionType));
    }

    [Fact]
    public void A_missing_member_reads_as_zero()
    {
        // Leaves out two coordinates, the radius and both integers, and adds an unknown member,
        // which must be skipped without failing the read.
        Assert.True(DiggingJson.TryRead("{\"items\": [{\"position\": {\"y\": 2}, \"strength\": 0.5, \"extra\": true}]}", out var s, out _));
        var r = Assert.Single(s!.items!);
        Assert.Equal(new Vector3(0, 2, 0), r.position);
        Assert.Equal((0f, 0.5f, 0, 0), (r.radius, r.strength, r.textureIndex, r.actionType));
    }
}
