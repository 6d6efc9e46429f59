/*
 * Invoke rejects a null entity before InvokeFor acts on it; an override that skips the base loses
 * that check.
 */
using Engine.Content;

namespace Quarvel.Entities.Actions;

/// <summary>An authored action on an entity.</summary>
public abstract class EntityActionAssetBase : DataAsset, IEntityAction
{
    public virtual void Invoke(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        InvokeFor(entity);
    }

    protected abstract void InvokeFor(IEntity entity);
}
