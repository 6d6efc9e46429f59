/*
 * Builds the scene named traffic_light_sample from the loaded content, steps the world once and
 * drives the automaton on its Light object with two triggers. OneScene hands the world that one
 * scene, and the recording log collects the messages that the last assertion searches. The
 * triggers depend on their order: light_next is sent while the red lamp is on, and light_off then
 * ends the run.
 */
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Quarvel.FSA.Components.Easy;

namespace Game.Tests.Data;

public sealed class AuthoredAutomatonTests
{
    /// <summary>Only the sample's own file, so the test doesn't depend on the build list.</summary>
    private sealed class OneScene : ISceneProvider
    {
        private readonly ContentDatabase _content;

        public OneScene(ContentDatabase content) => _content = content;

        public int SceneCount => 1;

        /// <summary>
        /// The index is ignored here and in Build, so whatever index is loaded gives the same
        /// scene.
        /// </summary>
        public string GetSceneName(int buildIndex) => "traffic_light_sample";

        public IEnumerable<float> Build(int buildIndex, List<SceneObject> roots) => _content.Scenes.BuildByName("traffic_light_sample", roots);
    }

    [Fact]
    public void A_scene_built_automaton_runs_switches_its_lamps_logs_and_stops_in_its_terminal_state()
    {
        ContentDatabase content = GameContentTests.LoadAll();
        var log = new RecordingLog();
        var world = new World(new WorldSettings { Scenes = new OneScene(content), Log = log });
        world.Scenes.Load(0);
        SceneObject light = world.Scenes.ActiveScene.Find("Light")!;
        EasyFsa fsa = light.GetComponent<EasyFsa>()!;
        var next = content.GetAsset<EasyTrigger>("light_next");
        var off = content.GetAsset<EasyTrigger>("light_off");

        world.Loop.Step(1f / 60f);
        Assert.True(fsa.IsRunning);
        Assert.True(light.Find("Red/Lamp")!.ActiveSelf);

        // No frame is stepped after a trigger, so the switch of state and lamps must happen within
        // the call itself.
        fsa.Trigger(next);
        Assert.False(light.Find("Red/Lamp")!.ActiveSelf);
        Assert.True(light.Find("Green/Lamp")!.ActiveSelf);

        fsa.Trigger(off);
        Assert.False(fsa.IsRunning);
        Assert.Contains(log.Entries, e => e.Message.Contains("has received trigger Switch off.", StringComparison.Ordinal));
    }
}
