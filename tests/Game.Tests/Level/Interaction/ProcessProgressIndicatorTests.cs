/*
 * Checks how a progress indicator turns the state of a process into a bar, a fill amount and a
 * check mark. The indicator watches a fake process; Shown sets that process, steps the world once
 * and reads back what is visible.
 */
using Core.Interaction;
using Engine.Scenes;
using Engine.UI;

namespace Game.Tests.Level.Interaction;

public sealed class ProcessProgressIndicatorTests
{
    private readonly World _world = new();
    private readonly FakeProcess _process = new();
    private readonly SceneObject _fillParent;
    private readonly SceneObject _checkMark;
    private readonly Image _fill;

    public ProcessProgressIndicatorTests()
    {
        var root = new SceneObject("indicator");
        _fillParent = root.CreateChild("bar");
        _fill = _fillParent.AddComponent<Image>();
        _checkMark = root.CreateChild("check");
        ProcessProgressIndicator indicator = root.AddComponent<ProcessProgressIndicator>().Configure(_fill, _fillParent, _checkMark);
        indicator.Construct(_process);
        _world.Scenes.ActiveScene.AddRoot(root);
    }

    /// <summary>
    /// The step between setting and reading is needed because the indicator is only compared after
    /// a frame has run.
    /// </summary>
    private (bool Bar, bool Check, float Fill) Shown(bool active, float progress, bool done)
    {
        _process.IsActive = active;
        _process.Progress = progress;
        _process.IsDoneAndNotTaken = done;
        _world.Loop.Step(0.1f);
        return (_fillParent.ActiveSelf, _checkMark.ActiveSelf, _fill.FillAmount);
    }

    /// <summary>
    /// The order of the assertions matters, since each starts from what the last one left on
    /// screen. The fill keeps its old value while the process is inactive: 0.4 stays although
    /// progress is 1, and later 0.1 stays although progress is 0.
    /// </summary>
    [Fact]
    public void The_bar_runs_with_progress_the_check_mark_shows_a_waiting_result_and_zero_progress_changes_nothing()
    {
        Assert.Equal((true, false, 0.4f), Shown(active: true, progress: 0.4f, done: false));
        Assert.Equal((false, true, 0.4f), Shown(active: false, progress: 1f, done: true));

        // A new run that has not progressed yet leaves the check mark up.
        Assert.Equal((false, true, 0.4f), Shown(active: true, progress: 0f, done: true));
        Assert.Equal((true, false, 0.1f), Shown(active: true, progress: 0.1f, done: false));
        Assert.Equal((false, false, 0.1f), Shown(active: false, progress: 0f, done: false));
    }

    private sealed class FakeProcess : IProcess
    {
        public bool IsActive { get; set; }

        public float Progress { get; set; }

        public bool IsDoneAndNotTaken { get; set; }
    }
}
