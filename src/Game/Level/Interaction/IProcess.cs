namespace Core.Interaction;

/// <summary>Something with visible progress, shown by a progress indicator.</summary>
public interface IProcess
{
    bool IsActive { get; }

    /// <summary>From 0 to 1.</summary>
    float Progress { get; }

    /// <summary>Finished, and its result not yet taken.</summary>
    bool IsDoneAndNotTaken { get; }
}
