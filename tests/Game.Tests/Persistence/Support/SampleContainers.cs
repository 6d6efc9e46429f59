using Core.Upgrades;
using Engine.Scenes;
using Persistence;

namespace Game.Tests.Persistence.Support;

public sealed class TinyContainer : PersistentModelContainer<TinyModel>
{
}

public sealed class UpgradesContainer : PersistentModelContainer<ToolUpgradesModel>
{
}

/// <summary>Changes the model and asks for a save during the frame updates of chosen frames.</summary>
public sealed class SaveRequester : Component
{
    public TinyContainer Container { get; set; } = null!;

    public HashSet<int> Frames { get; } = new();

    protected override void OnFrame()
    {
        if (Frames.Contains(World!.Time.FrameCount))
        {
            Container.Model.Count++;
            Container.SaveChanges();
        }
    }
}
