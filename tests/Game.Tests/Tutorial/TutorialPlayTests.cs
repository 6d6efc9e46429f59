/*
 * Plays the game with no hands on the controls, from a new save until two levels have ended, once
 * for each of two autoplay modes. GameRun drives the frames and collects log lines, while the test
 * records each scene that loads. It then compares three views of the same run: the order of the
 * logged events, the order of the scenes, and what was stored for tutorial step, pot upgrade and
 * coins.
 */
using Core.Autoplay;
using Core.Coins;
using Core.Tools;
using Core.Tutorial;
using Core.Upgrades;
using Game.Tests.Autoplay;
using static Core.Tutorial.TutorialStatus;

namespace Game.Tests.Tutorial;

/// <summary>The built-in player from a fresh folder, led by the tutorial's pointers through both halves and into the first real level.</summary>
public sealed class TutorialPlayTests
{
    [Theory]
    [InlineData(AutoplayMode.Plan)]
    [InlineData(AutoplayMode.Assist)]
    public void A_fresh_game_goes_through_the_tutorial_to_the_first_soup_kitchen_level(AutoplayMode mode)
    {
        using var run = new GameRun(0, mode: mode, withTutorial: true);
        run.Autoplayer!.ContinueAfterLevelEnd = true;
        var scenes = new List<int>();
        // Subscribed before the first played frame, so the list starts with the first scene that
        // play itself loads.
        run.World.Scenes.SceneLoaded += scene => scenes.Add(scene.BuildIndex);

        Assert.True(run.PlayUntilLevelEnds(900f, levelEnds: 2), run.Lines.ToString());

        string[] lines = run.Lines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Level-end lines are cut to their first three words, because the fields after them, such
        // as the coins, depend on how the run went. Tutorial lines are compared whole.
        Assert.Equal(
            new[]
            {
                "level-end location=-1 level=-1",
                "tutorial state=TutorialLevelComplete",
                "tutorial state=TutorialFreeUpgradeRecieved",
                "tutorial state=TutorialComplete",
                "level-end location=0 level=0",
            },
            lines.Select(l => l.StartsWith("level-end", StringComparison.Ordinal) ? string.Join(' ', l.Split(' ').Take(3)) : l));
        Assert.Equal(new[] { 1, 2, 1, 3 }, scenes);
        Assert.Equal(TutorialState.TutorialComplete, TutorialStatus.Of(run.World).TutorialStep);

        // The free upgrade is saved and cost nothing: the balance is what the two levels paid.
        ToolAsset pot = GameRun.Database.GetAsset<ToolAsset>("pot");
        Assert.Equal(1, run.Service<IToolUpgradesStorage>().GetLevel(pot).DurationLevel);
        // "coins=" has six characters, so the slice starts at the first digit and runs to the end
        // of the line. The parse therefore needs coins to be the last field.
        int paid = lines.Where(l => l.StartsWith("level-end", StringComparison.Ordinal))
            .Sum(l => int.Parse(l[(l.LastIndexOf("coins=", StringComparison.Ordinal) + 6)..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(paid, run.Service<IPersistentCoinStorage>().Amount);
    }
}
