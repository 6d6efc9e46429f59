using Core.Tutorial;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;

namespace Core.Autoplay;

/// <summary>
/// The built-in player. Installed into a world (<see cref="Install"/>), it runs first in every
/// frame, like the input devices, and steers only through the joystick's scripted stick and the
/// UI's scripted pointer, as a person would: in a kitchen it plays the level's orders, in the hub
/// it makes a purchase in the upgrade window and walks into the level zone. A new session starts
/// with every scene that has the player's cook in it. On each level end it writes one line
/// (<see cref="LevelEndReport"/>) to its output and raises <see cref="LevelEnded"/>, on each hub
/// purchase one line (<see cref="UpgradeReport"/>) and <see cref="Upgraded"/>; with
/// <see cref="ContinueAfterLevelEnd"/> it then presses the win screen's button to go on to the hub.
/// </summary>
public sealed class Autoplayer : IFrameSystem
{
    private readonly JoystickInput _joystick;
    private readonly TextWriter? _output;
    private readonly int _seed;
    private readonly AutoplayMode _mode;
    private readonly Action<Scene> _onSceneLoaded;
    private readonly List<UpgradeReport> _upgrades = new();
    private readonly List<LocationOpenReport> _opened = new();
    private AutoplaySession? _session;
    private int _framesInScene;
    private int _sessions;
    private TutorialStatus.TutorialState _tutorialState;

    private Autoplayer(World world, JoystickInput joystick, TextWriter? output, int seed, AutoplayMode mode)
    {
        _joystick = joystick;
        _mode = mode;
        _output = output;
        _seed = seed;
        _onSceneLoaded = OnSceneLoaded;
        world.Scenes.SceneLoaded += _onSceneLoaded;
        _tutorialState = TutorialStatus.Of(world).TutorialStep;
    }

    /// <summary>Raised after the line of each level end is written.</summary>
    public event Action<LevelEndReport>? LevelEnded;

    /// <summary>Level ends seen so far.</summary>
    public int LevelsEnded { get; private set; }

    /// <summary>The last level end; null before the first.</summary>
    public LevelEndReport? LastReport { get; private set; }

    /// <summary>After a level end, go back to the hub a few seconds later and play on.</summary>
    public bool ContinueAfterLevelEnd { get; set; }

    /// <summary>
    /// The longest moment, in seconds, the player stands still before each new step in a kitchen;
    /// each pause is drawn from its seed. 0 (the default) plays without pauses.
    /// </summary>
    public float Hesitation { get; set; }

    /// <summary>Whether it plans for itself or follows the assistance's markers.</summary>
    public AutoplayMode Mode => _mode;

    /// <summary>The session of the current scene; null while there is nothing to play.</summary>
    public AutoplaySession? Session => _session;

    /// <summary>
    /// Adds a built-in player to <paramref name="world"/>, steering the world's joystick (installed
    /// when there is none). Lines go to <paramref name="output"/> when given. In a kitchen it
    /// plays by <paramref name="mode"/>.
    /// </summary>
    public static Autoplayer Install(World world, TextWriter? output = null, int seed = 1, AutoplayMode mode = AutoplayMode.Plan)
    {
        ArgumentNullException.ThrowIfNull(world);
        JoystickInput joystick = world.Services.Find<JoystickInput>() ?? JoystickInput.Install(world);
        var autoplayer = new Autoplayer(world, joystick, output, seed, mode);
        world.Services.Register(autoplayer);
        world.Loop.AddSystem(FramePhase.Input, autoplayer);
        Gizmos.Of(world).Register(new AutoplayOverlay(autoplayer));
        return autoplayer;
    }

    /// <summary>
    /// Milliseconds the last <see cref="Step"/> took: the built-in player's own thinking, which a
    /// person at the controls does not cost the game (the frame benchmarks leave it out).
    /// </summary>
    public double LastStepMilliseconds { get; private set; }

    public void Step(World world)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Think(world);
        }
        finally
        {
            LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    private void Think(World world)
    {
        _framesInScene++;
        ReportTutorialState(world);

        // The scene's objects have run a frame first, so the level is built and the cook placed.
        if (_session is null && _framesInScene >= 2)
        {
            _session = AutoplaySession.TryStart(world, _seed + _sessions, this, _mode);
            if (_session is not null)
            {
                _sessions++;
            }
        }

        _joystick.SetScripted(_session is null ? System.Numerics.Vector2.Zero : _session.Step(world.Time.DeltaTime));
    }

    /// <summary>Raised after the line of each hub purchase is written.</summary>
    public event Action<UpgradeReport>? Upgraded;

    /// <summary>The hub purchases made so far, in order.</summary>
    public IReadOnlyList<UpgradeReport> Upgrades => _upgrades;

    internal void ReportUpgrade(UpgradeReport report)
    {
        _upgrades.Add(report);
        _output?.WriteLine(report.ToString());
        _output?.Flush();
        Upgraded?.Invoke(report);
    }

    /// <summary>Raised after the line of each location opening is written.</summary>
    public event Action<LocationOpenReport>? LocationOpened;

    /// <summary>The locations opened so far, in order.</summary>
    public IReadOnlyList<LocationOpenReport> OpenedLocations => _opened;

    internal void ReportLocationOpen(LocationOpenReport report)
    {
        _opened.Add(report);
        _output?.WriteLine(report.ToString());
        _output?.Flush();
        LocationOpened?.Invoke(report);
    }

    internal void Report(LevelEndReport report)
    {
        LevelsEnded++;
        LastReport = report;
        _output?.WriteLine(report.ToString());
        _output?.Flush();
        LevelEnded?.Invoke(report);
    }

    // A line for each change of the stored tutorial state, however it came about.
    private void ReportTutorialState(World world)
    {
        TutorialStatus.TutorialState state = TutorialStatus.Of(world).TutorialStep;
        if (state == _tutorialState)
        {
            return;
        }

        _tutorialState = state;
        _output?.WriteLine($"tutorial state={state}");
        _output?.Flush();
    }

    private void OnSceneLoaded(Scene scene)
    {
        _session?.Dispose();
        _session = null;
        _framesInScene = 0;
        _joystick.SetScripted(System.Numerics.Vector2.Zero);
    }
}
