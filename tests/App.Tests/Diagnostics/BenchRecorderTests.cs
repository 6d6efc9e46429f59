using Stovetop.Diagnostics;

namespace App.Tests.Diagnostics;

public sealed class BenchRecorderTests
{
    [Theory]
    [InlineData(new[] { 5.0 }, 0.5, 5.0)]
    [InlineData(new[] { 5.0 }, 0.99, 5.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 0.5, 2.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 0.99, 4.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0, 5.0, 6.0, 7.0, 8.0, 9.0, 10.0 }, 0.5, 5.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0, 5.0, 6.0, 7.0, 8.0, 9.0, 10.0 }, 0.99, 10.0)]
    public void Percentiles_are_the_nearest_rank_of_the_sorted_samples(double[] sorted, double fraction, double expected)
    {
        Assert.Equal(expected, BenchRecorder.Percentile(new List<double>(sorted), fraction));
    }

    [Fact]
    public void Of_a_hundred_frames_the_99th_percentile_is_the_second_slowest()
    {
        var samples = Enumerable.Range(1, 100).Select(i => (double)i).ToList();

        Assert.Equal(99.0, BenchRecorder.Percentile(samples, 0.99));
        Assert.Equal(50.0, BenchRecorder.Percentile(samples, 0.50));
    }
}
