/*
 * A trigger asset compared by identity; its name, overridden or not, serves only for display, so
 * two assets with equal names remain different triggers.
 */
using System.Runtime.CompilerServices;
using Engine.Content;

namespace Quarvel.FSA.Components.Easy;

/// <summary>An authored trigger; only the very same asset matches.</summary>
public sealed class EasyTrigger : DataAsset, IEquatable<EasyTrigger>
{
    [Authored]
    private bool _overrideName;

    [Authored]
    private string _overridenName = "Trigger";

    public bool Equals(EasyTrigger? other) => ReferenceEquals(this, other);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    /// <summary>
    /// Must agree with Equals: a hash by identity stays the same when the name is edited, so the
    /// trigger can still be found as a dictionary key.
    /// </summary>
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => _overrideName ? _overridenName : Name;
}
