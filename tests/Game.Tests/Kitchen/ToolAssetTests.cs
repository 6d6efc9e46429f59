/*
 * Checks the authored data of a tool: how Normalize repairs ids and names, what the level getters
 * return, the defaults of a new asset, and how icon references are resolved on loading. Most cases
 * build a ToolAsset in memory. The icon case goes through ContentDatabase, with a JSON file in a
 * temporary folder and a sprite registry filled beforehand.
 */
using System.Numerics;
using Core.Tools;
using Engine.Content;
using Engine.UI;
using Game.Tests.Data;

namespace Game.Tests.Kitchen;

public sealed class ToolAssetTests
{
    /// <summary>
    /// The defaults "id" and "name" count as not filled in, just like blank text, so the asset name
    /// takes their place. An id is trimmed, lowercased and gets underscores for spaces: "  Pot  "
    /// gives "pot", and "Coffee Machine" gives "coffee_machine".
    /// </summary>
    public static TheoryData<string, string, string, string, string> NormaliseCases => new()
    {
        { "Coffee Machine", "id", "name", "coffee_machine", "Coffee Machine" },
        { "Pot", "  Pot  ", "Big Pot", "pot", "Big Pot" },
        { "Pan", "   ", "", "pan", "Pan" },
        { "Pan", "PAN_2", " ", "pan_2", "Pan" },
    };

    [Theory]
    [MemberData(nameof(NormaliseCases))]
    public void Normalise_fills_ids_and_names_from_the_asset_name(string assetName, string id, string name, string expectedId, string expectedName)
    {
        var tool = new ToolAsset { AssetId = "x", Name = assetName }.Configure(id: id, beautifulName: name);

        tool.Normalize();
        Assert.Equal(expectedId, tool.Id);
        Assert.Equal(expectedName, tool.BeautifulName);

        // A second pass must change nothing, so an asset may be normalised again after its values
        // are already clean.
        tool.Normalize();
        Assert.Equal(expectedId, tool.Id);
        Assert.Equal(expectedName, tool.BeautifulName);
    }

    [Fact]
    public void A_switched_off_upgrade_still_hands_out_its_table()
    {
        var tool = new ToolAsset().Configure(
            upgradeExtraPrice: false,
            extraPriceLevels: new[] { new ToolExtraPriceLevelData(0, 0), new ToolExtraPriceLevelData(50, 5) });

        // The returned bool reports the upgrade switch, not whether rows exist: here false comes
        // with two rows, and the duration call below returns true with an empty table.
        Assert.False(tool.TryGetExtraPriceLevels(out IReadOnlyList<ToolExtraPriceLevelData> levels));
        Assert.Equal(2, levels.Count);
        Assert.True(tool.TryGetDurationLevels(out IReadOnlyList<ToolDurationLevelData> durations));
        Assert.Empty(durations);
    }

    [Fact]
    public void New_assets_have_the_documented_defaults()
    {
        var tool = new ToolAsset();
        Assert.Equal(("id", "name", "Can cook something...", false, 100), (tool.Id, tool.BeautifulName, tool.Description, tool.UnlockedByDefault, tool.UnlockCost));
        Assert.Null(tool.Icon);
        Assert.Null(tool.BigIcon);
    }

    [Fact]
    public void Authored_icons_are_handed_out()
    {
        // The GUID keeps parallel or repeated runs out of each other's folder, and the finally
        // block removes it even when an assertion fails.
        string root = Path.Combine(Path.GetTempPath(), "stovetop-tool-icons-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, "tools.json"), """
                { "assets": [{ "id": "pot", "type": "ToolAsset", "name": "Pot", "_icon": "tools:pot_small", "_bigIcon": "tools:1" }] }
                """);
            // The two references use different forms: "pot_small" is looked up by sprite name,
            // while "tools:1" is a zero-based index and so means the second sprite added. The
            // order of the Add calls therefore matters.
            var sheet = new SpriteSheet("tools");
            Sprite small = sheet.Add(new Rect(0, 0, 32, 32), "pot_small", new Vector2(32));
            Sprite big = sheet.Add(new Rect(32, 0, 128, 128), "pot_big", new Vector2(128));
            var sprites = new SpriteSheetRegistry();
            sprites.Add(sheet);

            ToolAsset tool = ContentDatabase.Load(root, GameContentTests.GameTypes(), sprites).GetAsset<ToolAsset>("pot");

            Assert.Same(small, tool.Icon);
            Assert.Same(big, tool.BigIcon);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
