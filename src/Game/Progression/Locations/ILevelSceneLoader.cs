namespace Core.Locations;

/// <summary>Something that loads a scene behind the loading screen and reports how far it got.</summary>
public interface ILevelSceneLoader
{
    /// <summary>From 0 when the load starts to 1 when the new scene is in place.</summary>
    float LoadingProgress { get; }
}
