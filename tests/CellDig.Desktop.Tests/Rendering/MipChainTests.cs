/*
 * Builds the mip levels of a tiny picture and checks the count, the total size and the bytes of
 * each level, which lie one after another from largest to smallest.
 */
using CellDig.Desktop.Rendering;

namespace CellDig.Desktop.Tests.Rendering;

public sealed class MipChainTests
{
    [Fact]
    public void Each_level_averages_two_by_two_down_to_one_pixel_and_follows_the_last()
    {
        // 4×2: left half 0/100/200/255, right half 40/60/80/255, rows alike.
        var pixels = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                byte[] c = x < 2 ? [0, 100, 200, 255] : [40, 60, 80, 255];
                c.CopyTo(pixels, i);
            }

        var chain = MipChain.Build(pixels, 4, 2, out int levels);

        Assert.Equal(3, levels); // 4×2, 2×1, 1×1
        Assert.Equal((8 + 2 + 1) * 4, chain.Length);
        Assert.Equal(pixels, chain[..32]);
        Assert.Equal(new byte[] { 0, 100, 200, 255, 40, 60, 80, 255 }, chain[32..40]);
        // Each channel is the mean of the two pixels above: (0 + 40) / 2 = 20, (100 + 60) / 2 = 80
        // and (200 + 80) / 2 = 140.
        Assert.Equal(new byte[] { 20, 80, 140, 255 }, chain[40..44]);
    }
}
