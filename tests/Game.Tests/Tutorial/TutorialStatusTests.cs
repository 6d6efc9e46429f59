/*
 * Checks how the tutorial step is kept in preferences, using an in-memory store that counts its
 * flushes. Writing limits the value to 0 through 3 and flushes once, while reading returns the
 * stored number as it is.
 */
using Core.Tutorial;
using Engine.Platform;
using static Core.Tutorial.TutorialStatus;

namespace Game.Tests.Tutorial;

public sealed class TutorialStatusTests
{
    [Fact]
    public void A_fresh_install_has_not_started()
    {
        Assert.Equal(TutorialState.TutorialNotStarted, new TutorialStatus(new MemoryPreferences()).TutorialStep);
    }

    /// <summary>
    /// 5 is stored as 3 and -1 as 0, while 2 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    public void Writes_clamp_and_flush(int written, int stored)
    {
        var preferences = new MemoryPreferences();
        var status = new TutorialStatus(preferences);

        status.TutorialStep = (TutorialState)written;

        Assert.Equal(stored, preferences.GetInt(TutorialCompleteKey));
        Assert.Equal(1, preferences.FlushCount);
    }

    [Fact]
    public void Reads_are_not_clamped()
    {
        var preferences = new MemoryPreferences();
        // Written straight to the key, going round the setter and its clamp.
        preferences.SetInt(TutorialCompleteKey, 7);
        Assert.Equal(7, (int)new TutorialStatus(preferences).TutorialStep);
    }
}
