/*
 * Runs the tutorial level for tests and gives them short ways to act in it. The constructor boots
 * the game and waits until the level is active, so a test can use the properties at once. Movement
 * works by placing the cook and then letting game time pass, because interactions happen while the
 * world is stepped and not at the moment of the placement. Disposing of the kitchen ends the run
 * it owns.
 */
using System.Numerics;
using Core.Interaction;
using Core.Level;
using Core.Movement;
using Core.Recipes.Assistance;
using Core.Tutorial;
using Engine.Scenes;
using Game.Tests.Autoplay;

namespace Game.Tests.Tutorial;

/// <summary>The real tutorial level from a fresh folder, without the built-in player, with helpers to put the cook at a station.</summary>
internal sealed class TutorialKitchen : IDisposable
{
    public const int TutorialBuildIndex = 2;

    public TutorialKitchen()
    {
        Run = new GameRun(TutorialBuildIndex, autoplay: false, withTutorial: true);
        Assert.True(Run.World.Loop.RunUntil(() => Run.World.Scenes.ActiveScene.BuildIndex == TutorialBuildIndex, 600, GameRun.Frame));
        // A few more frames after the scene becomes active, so that its objects can finish
        // starting and the first step is in place.
        Step(3);
    }

    public GameRun Run { get; }

    public World World => Run.World;

    /// <summary>
    /// Searched for on each access instead of being kept, so the result belongs to the scene that
    /// is active now. The properties that pass includeInactive cover objects the tutorial may have
    /// switched off, which an ordinary search would miss.
    /// </summary>
    public TutorialAssistant Sequencer => World.FindFirst<TutorialAssistant>()!;

    public TutorialLevelLogicController Controller => World.FindFirst<TutorialLevelLogicController>()!;

    public TutorialUIHighlighter Pointers => World.FindFirst<TutorialUIHighlighter>(includeInactive: true)!;

    public TutorialHandMovementAnimation SteerHand => World.FindFirst<TutorialHandMovementAnimation>(includeInactive: true)!;

    public LevelOrders Orders => World.FindFirst<LevelOrders>(includeInactive: true)!;

    public RecipeAssistant Assistant => World.FindFirst<RecipeAssistant>(includeInactive: true)!;

    public FindLevelAssistants Assistants => World.FindFirst<FindLevelAssistants>()!;

    public SceneObject Cook => World.FindFirst<PlayerId>()!.SceneObject;

    public IngredientHolder Hands => Cook.GetComponent<IngredientHolder>()!;

    public ITutorialStep Current => Sequencer.CurrentStep;

    public SceneObject OrderCards => World.Scenes.Find("Hud/Orders")!;

    /// <summary>Puts the cook in front of (below, in z) the station's object and waits out <paramref name="seconds"/>.</summary>
    public void StandAt(Component station, float seconds = 1.5f)
    {
        Vector3 at = station.Transform.Position;
        // The cook is put 1.1 units from the station on the side facing z = 0: a station at z = 3
        // gives 1.9, one at z = -3 gives -1.9. A station at exactly 0 takes the second branch and
        // gives 1.1.
        Vector3 front = at.Z > 0f ? at + new Vector3(0f, 0f, -1.1f) : at + new Vector3(0f, 0f, 1.1f);
        Cook.GetComponent<PlayerMovement>()!.SetPlayerPosition(front);
        StepSeconds(seconds);
    }

    public void WalkAway()
    {
        Cook.GetComponent<PlayerMovement>()!.SetPlayerPosition(new Vector3(0f, 0f, -0.5f));
        StepSeconds(0.4f);
    }

    /// <summary>Plays the hard tutorial's dish through every step, from the walk to the delivery.</summary>
    public void PlayFirstDish()
    {
        Walk();
        StandAt(Step<TutorialPickupIngredientStep>().Dispenser!.Dispenser);
        StandAt(Step<TutorialCutStep>().CuttingBoard!.InteractableCuttingBoard, 6f);
        StandAt(Step<TutorialPutInToolStep>().ToolAssistant!.Tool);
        WalkAway();
        StandAt(Step<TutorialPickupDishStep>().ToolAssistant!.Tool, 10f);
        StandAt(Step<TutorialDeliveryStep>().Delivery!.OrderDelivery);
    }

    /// <summary>Moves the cook a little, as steering would.</summary>
    public void Walk()
    {
        // A shift of 0.8 along x is enough to count as movement for the first step, and 0.3
        // seconds let the sequencer notice it.
        SceneObject cook = Cook;
        cook.GetComponent<PlayerMovement>()!.SetPlayerPosition(cook.Transform.Position + new Vector3(0.8f, 0f, 0f));
        StepSeconds(0.3f);
    }

    /// <summary>
    /// Finds a step by type whether or not it is the current one, so a test can reach its station
    /// early. It throws if the type is missing or occurs twice.
    /// </summary>
    public T Step<T>()
        where T : class, ITutorialStep => Sequencer.Steps.OfType<T>().Single();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Loop.Step(GameRun.Frame);
        }
    }

    /// <summary>
    /// A part of a frame is rounded up to a whole one, so a short wait doesn't end before its time.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / GameRun.Frame));

    public void Dispose() => Run.Dispose();
}
