/*
 * Models that the persistence tests save and read back. SampleModel mixes primitives, strings, an
 * array, lists and a nested class, and Filled gives it values that are easy to get wrong, such as
 * extremes, nulls and non-ASCII text. TinyModel and OtherModel have identical fields and differ
 * only by type name.
 */
namespace Game.Tests.Persistence.Support;

[Serializable]
public sealed class SampleModel
{
    /// <summary>
    /// The order of these fields is checked by the formatter tests, so moving or adding one means
    /// updating the expected member names there.
    /// </summary>
    public int Count;
    public string? Name;
    public bool Flag;
    public float Ratio;
    public double Precise;
    public long Big;
    public byte Small;
    public List<SampleEntry> Entries = new();
    public int[] Numbers = Array.Empty<int>();
    public List<string?> Tags = new();
    public SampleChild? Child;
    public List<int> Scores = new();

    public static SampleModel Filled()
    {
        // One string object goes into Tags twice, so the saved graph contains a repeated
        // reference.
        string shared = "shared";
        var model = new SampleModel
        {
            Count = 42,
            Name = "Kitchen",
            Flag = true,
            Ratio = 0.25f,
            Precise = Math.PI,
            Big = long.MinValue + 7,
            Small = 200,
            Numbers = new[] { 3, -1, int.MaxValue },
            Tags = new List<string?> { shared, null, shared, "ünïcode" },
            Child = new SampleChild { Label = "child", Values = new List<SampleChild?> { new() { Label = "grandchild" }, null } },
            Scores = new List<int> { 5, 6 },
        };
        model.Entries.Add(new SampleEntry { Id = "pot", Level = new SampleLevel { A = 1, B = -1 } });
        model.Entries.Add(new SampleEntry { Id = null, Level = new SampleLevel { A = 2, B = 3 } });
        return model;
    }
}

[Serializable]
public struct SampleEntry
{
    public string? Id;
    public SampleLevel Level;
}

[Serializable]
public struct SampleLevel
{
    public int A;
    public int B;
}

[Serializable]
public sealed class SampleChild
{
    public string? Label;
    /// <summary>
    /// Nullable entries allow gaps, and the element type lets a child contain itself, which the
    /// test for looping records uses.
    /// </summary>
    public List<SampleChild?> Values = new();
}

/// <summary>A model of another type with the same fields as a small sample.</summary>
[Serializable]
public sealed class OtherModel
{
    public int Count;
    public string? Name;
}

[Serializable]
public sealed class TinyModel
{
    public int Count;
    public string? Name;
}
