/*
 * Checks the chain of ever smaller pictures kept in one buffer, with the full picture first and
 * each halved level behind it. One small picture is worked out by hand; after that, a refresh of
 * only the changed rectangle is compared with a full build of the changed picture, so Build serves
 * as the reference for Refresh.
 */
using Stovetop.UI;

namespace App.Tests.UI;

public sealed class MipChainTests
{
    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_two_by_two_pixels_above_it_and_odd_sides_repeat_their_edge()
    {
        // 3 x 1: level 1 is 1 x 1 and reads columns 0 and 1 (column 2 is dropped, as the library halves).
        byte[] data = new byte[MipChain.SizeOf(3, 1)];
        // The single row counts twice, so the first channel is (10 + 11 + 10 + 11) / 4 = 10.5,
        // rounded up to 11. The third pixel is far brighter and clear, so letting it in would
        // change every channel.
        byte[] picture = { 10, 20, 30, 255, 11, 21, 31, 255, 200, 200, 200, 0 };
        picture.CopyTo(data, 0);

        MipChain chain = MipChain.Build(data, 3, 1);

        Assert.Equal(2, chain.Levels);
        // Level 0 takes 3 x 1 x 4 = 12 bytes, so level 1 is the four bytes from 12 on.
        Assert.Equal(new byte[] { 11, 21, 31, 255 }, chain.Data[12..16]);
    }

    public static TheoryData<int, int, int, int, int, int> ChangedRectangles => new()
    {
        // picture width, height, then the changed [x0, x1) x [y0, y1)
        { 13, 7, 0, 0, 13, 7 },
        { 13, 7, 5, 2, 6, 3 },
        { 13, 7, 12, 6, 13, 7 },
        { 13, 7, 0, 3, 13, 4 },
        { 13, 7, 3, 1, 9, 6 },
        { 64, 32, 17, 9, 31, 21 },
        { 64, 32, 63, 0, 64, 32 },
        { 1, 9, 0, 4, 1, 5 },
        { 16, 16, -3, -3, 40, 2 },
    };

    [Theory]
    [MemberData(nameof(ChangedRectangles))]
    public void Refreshing_under_a_changed_rectangle_gives_the_chain_built_from_scratch(int width, int height, int x0, int y0, int x1, int y1)
    {
        // The seed depends only on the size, so a failing case fails the same way when it is run
        // again.
        var random = new Random(width * 31 + height);
        byte[] picture = new byte[width * height * 4];
        random.NextBytes(picture);
        byte[] data = new byte[MipChain.SizeOf(width, height)];
        picture.CopyTo(data, 0);
        MipChain refreshed = MipChain.Build(data, width, height);

        // Paint over the rectangle, then compare with a fresh build of the changed picture.
        for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
            {
                for (int k = 0; k < 4; k++)
                {
                    picture[(((y * width) + x) * 4) + k] = (byte)random.Next(256);
                }
            }
        }

        // This replaces only the full picture at the front. The smaller levels behind it still
        // show the old one until Refresh, which must also accept a rectangle reaching outside the
        // picture, as in the last case.
        picture.CopyTo(refreshed.Data, 0);
        refreshed.Refresh(x0, y0, x1, y1);
        byte[] scratch = new byte[MipChain.SizeOf(width, height)];
        picture.CopyTo(scratch, 0);

        Assert.Equal(MipChain.Build(scratch, width, height).Data, refreshed.Data);
    }

    [Fact]
    public void A_buffer_of_the_wrong_size_is_refused()
    {
        // Levels of 4 x 4, 2 x 2 and 1 x 1 pixels need 64 + 16 + 4 = 84 bytes; 64 would hold the
        // first alone.
        var error = Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[64], 4, 4));
        Assert.Contains("takes 84 bytes", error.Message);
    }
}
