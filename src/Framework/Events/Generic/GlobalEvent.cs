using Engine.Content;

namespace Quarvel.Events.Generic;

/// <summary>A global event that carries one argument to its listeners; see <see cref="Events.GlobalEvent"/>.</summary>
public abstract class GlobalEvent<T> : DataAsset
{
    /// <summary>The folder under which authoring offers event assets.</summary>
    public const string AssetPath = "Event/";

    public event GlobalEventHandler<T>? InnerEvent;

    /// <summary>Passes <paramref name="args"/> to every handler in subscription order.</summary>
    public void Raise(T args) => InnerEvent?.Invoke(args);

    public void AddListener(GlobalEventHandler<T> action) => InnerEvent += action;

    public void RemoveListener(GlobalEventHandler<T> action) => InnerEvent -= action;
}
