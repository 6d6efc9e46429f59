namespace Engine.Scenes;

/// <summary>An engine system stepped once per frame at its <see cref="FramePhase"/>.</summary>
public interface IFrameSystem
{
    void Step(World world);
}
