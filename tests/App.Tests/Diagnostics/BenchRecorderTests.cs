/*
 * Checks the bench recorder's figures: its percentile rule on lists small enough to work out by
 * hand, and its line for the worst frame of each scene visit. The visit test drives a real world
 * through a hub, a kitchen and the hub again, calling the recorder around every step in the order
 * a frame takes: started, logic done, frame done. It then detaches the recorder and reads what it
 * writes as text.
 */
using Engine.Scenes;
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
        // The rank is the fraction of the count rounded up, counted from 1. With 4 samples 0.5
        // gives rank 2, so 2.0 and not the midpoint 2.5, while 0.99 gives 3.96, so rank 4. The
        // samples go in already sorted.
        Assert.Equal(expected, BenchRecorder.Percentile(new List<double>(sorted), fraction));
    }

    [Fact]
    public void Of_a_hundred_frames_the_99th_percentile_is_the_second_slowest()
    {
        var samples = Enumerable.Range(1, 100).Select(i => (double)i).ToList();

        Assert.Equal(99.0, BenchRecorder.Percentile(samples, 0.99));
        Assert.Equal(50.0, BenchRecorder.Percentile(samples, 0.50));
    }

    [Fact]
    public void Each_scene_visit_reports_its_worst_frame_after_its_first_second_and_a_short_visit_none()
    {
        var scenes = new CodeSceneProvider();
        scenes.Add("hub", () => new[] { new SceneObject("hub floor") });
        scenes.Add("kitchen", () => new[] { new SceneObject("kitchen floor") });
        var world = new World(new WorldSettings { Scenes = scenes });
        world.Scenes.Load(0);
        var recorder = new BenchRecorder(System.Diagnostics.Stopwatch.GetTimestamp());
        recorder.Attach(world);

        // 3 s in the hub, half a second in the kitchen, 1.5 s back in the hub, at 0.1 s a frame.
        (int Scene, int Frames)[] visits = { (0, 30), (1, 5), (0, 15) };
        foreach ((int scene, int frames) in visits)
        {
            // The hub is already active for the first visit, so nothing is loaded then. Going back
            // to it is a fresh load, which has to count as a second visit with its own line.
            if (world.Scenes.ActiveScene.BuildIndex != scene)
            {
                world.Scenes.Load(scene);
            }

            for (int i = 0; i < frames; i++)
            {
                recorder.FrameStarted();
                world.Loop.Step(0.1f);
                recorder.LogicDone();
                recorder.FrameDone(0.1f, drawn: true);
            }
        }

        recorder.Detach();
        var output = new StringWriter();
        recorder.Write(output);
        string[] levels = output.ToString().Split('\n').Where(l => l.StartsWith("level_frame_ms_max=", StringComparison.Ordinal)).ToArray();

        // Frames from 1 s after each load on: the 1st hub visit from its 10th frame (float sums reach 1 s a frame late or not), the kitchen never.
        Assert.Equal(2, levels.Length);
        Assert.Contains("scene=hub ", levels[0], StringComparison.Ordinal);
        Assert.Contains("scene=hub ", levels[1], StringComparison.Ordinal);
        // Of 30 frames about 10 fall in the first second, leaving 20 or 21; of the later 15, 5 or
        // 6 remain. The added space ends the number, so 200 cannot pass for 20.
        Assert.Matches(@"frames=(20|21) ", levels[0] + " ");
        Assert.Matches(@"frames=(5|6) ", levels[1] + " ");
        Assert.Matches(@"^level_frame_ms_max=\d+\.\d{3} scene=hub at_s=\d+\.\d{2} its_logic_ms=\d+\.\d{3} logic_ms_max=\d+\.\d{3} player_ms_max=0\.000 frames=\d+$", levels[0].TrimEnd('\r'));
    }
}
