/*
 * Compares and hashes operations by reference, so two assets with the same content count as
 * different operations wherever ingredients and recipes test for one.
 */
using System.Runtime.CompilerServices;
using Engine.Content;

namespace Core.Recipes;

/// <summary>An authored, identity-only cooking operation.</summary>
public sealed class CookingOperationAsset : DataAsset, ICookingOperation
{
    public bool Equals(ICookingOperation? other) => ReferenceEquals(this, other);

    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == GetType() && Equals((ICookingOperation)obj)));

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
