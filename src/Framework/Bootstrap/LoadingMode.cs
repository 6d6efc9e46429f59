namespace Quarvel.Bootstrap;

/// <summary>When the bootstrap scene moves on.</summary>
public enum LoadingMode
{
    OnStart = 0,
    AfterSeveralFrames = 1,
    AfterSomeTime = 2,
}
