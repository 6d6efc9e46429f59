using Quarvel.Entities;

namespace Core.Interaction;

/// <summary>
/// Takes over interactions that a tool or board has no use for (in the hub kitchen: opening the
/// tool's upgrade window). Placed as a component on the tool's object or below it.
/// </summary>
public interface IInteractionInterceptor
{
    bool CanIntercept(IEntity entity);

    void Intercept(IEntity entity);
}
