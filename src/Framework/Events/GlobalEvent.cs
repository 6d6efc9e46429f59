using Engine.Content;

namespace Quarvel.Events;

/// <summary>
/// An authored asset that stands for something happening in the game. Whoever references it can
/// raise it; listeners (see <see cref="GlobalEventListener"/>) subscribe while they are enabled.
/// Raise on the main thread; subscribing is safe from anywhere.
/// </summary>
public sealed class GlobalEvent : DataAsset
{
    /// <summary>The folder under which authoring offers event assets.</summary>
    public const string AssetPath = "Event/";

    public event GlobalEventHandler? InnerEvent;

    /// <summary>Invokes every handler in subscription order; nothing when there is none.</summary>
    public void Raise() => InnerEvent?.Invoke();

    public void AddListener(GlobalEventHandler action) => InnerEvent += action;

    public void RemoveListener(GlobalEventHandler action) => InnerEvent -= action;
}
