/*
 * Covers the saved upgrade store: what it writes, when it reaches the disk, and what a later run
 * reads back. Each run opens a save folder and places a store under the name "Upgrades" with a
 * serializer; placing a new store in a run on the same folder restores the earlier records. The
 * last test feeds those records to the in-memory store and compares the two.
 */
using Core.Tools;
using Core.Upgrades;
using Game.Tests.Persistence.Support;
using Persistence.Serialization;

namespace Game.Tests.Progression;

public sealed class ToolUpgradesStorageContainerTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, since xUnit constructs the class anew; the runs within one test
    /// share it.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static readonly ToolAsset Pot = new ToolAsset { AssetId = "pot" }.Configure(id: "pot", unlockedByDefault: true);
    private static readonly ToolAsset Pan = new ToolAsset { AssetId = "pan" }.Configure(id: "pan");

    [Fact]
    public void Unlocks_and_levels_are_saved_and_survive_a_second_run()
    {
        using (var run = new SaveRun(_folder.Path))
        {
            var store = new ToolUpgradesStorageContainer();
            run.Place("Upgrades", new BinaryModelSerializer(), store);
            var changed = new List<string>();
            store.LevelChanged += t => changed.Add(t.Id);

            Assert.True(store.IsUnlocked(Pot));
            store.Unlock(Pan);
            store.SetLevel(Pan, new ToolLevelData(2, 1));
            run.Step();

            // Merely asking about the default tool raised the first event; the unlock and the
            // level change of the pan raised the other two.
            Assert.Equal(new[] { "pot", "pan", "pan" }, changed);
            run.End();
        }

        using (var second = new SaveRun(_folder.Path))
        {
            var store = new ToolUpgradesStorageContainer();
            second.Place("Upgrades", new BinaryModelSerializer(), store);

            Assert.Equal(new ToolLevelData(2, 1), store.GetLevel(Pan));
            Assert.Equal(new ToolLevelData(0, 0), store.GetLevel(Pot));
            // The pot has a record too, created by the query in the first run.
            Assert.Equal(2, store.Model.UpgradesData.Count);
            second.End();
        }
    }

    [Fact]
    public void An_unlock_is_on_disk_before_the_call_returns()
    {
        var run = new SaveRun(_folder.Path);
        var store = new ToolUpgradesStorageContainer();
        run.Place("Upgrades", new BinaryModelSerializer(), store);
        store.Unlock(Pan);

        // No frame, no quit: what a crash right after the unlock (before its coins are taken) leaves.
        using var next = new SaveRun(_folder.Path);
        var again = new ToolUpgradesStorageContainer();
        next.Place("Upgrades", new BinaryModelSerializer(), again);
        // Level (0, 0) means unlocked at the base level; an unlock that had not been written would
        // read as ToolLevelData.None.
        Assert.Equal(new ToolLevelData(0, 0), again.GetLevel(Pan));
        // The first run ends after the check, so its final save cannot be what put the record on
        // disk.
        run.End();
    }

    [Fact]
    public void The_fake_store_seeded_from_the_saved_records_answers_alike_without_touching_them()
    {
        using var run = new SaveRun(_folder.Path);
        var store = new ToolUpgradesStorageContainer();
        run.Place("Upgrades", new XmlModelSerializer(), store);
        store.Unlock(Pan);

        // The fake receives the real store's own list, so a change made in place would show up in
        // the saved records.
        var fake = new FakeUpgradesStorageContainer(store.Model.UpgradesData);
        fake.SetLevel(Pan, new ToolLevelData(1, 0));

        Assert.Equal(new ToolLevelData(1, 0), fake.GetLevel(Pan));
        Assert.Equal(new ToolLevelData(0, 0), store.GetLevel(Pan));
        run.End();
    }
}
