using Core.Movement;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Traps;

/// <summary>
/// Connects portals: a cook entering one of <c>_portals</c> is teleported to the exit of the first
/// other portal in the list. With two portals each leads to the other; with more, every portal
/// leads to the first and the first to the second. Entities without a <see cref="PlayerMovement"/>
/// stay where they are. Listens to the portals only while enabled.
/// </summary>
public sealed class PortalSystem : Component
{
    [Authored]
    private PortalEntrance[] _portals = Array.Empty<PortalEntrance>();

    private Action<IEntity, PortalEntrance>? _onEntered;

    /// <summary>The connected portals in their authored order.</summary>
    public IReadOnlyList<PortalEntrance> Portals => _portals;

    /// <summary>Where a cook entering <paramref name="entered"/> comes out: the exit of the first other portal; false when there is none.</summary>
    public bool TryGetDestination(PortalEntrance entered, out PortalEntrance destination)
    {
        for (int i = 0; i < _portals.Length; i++)
        {
            if (!ReferenceEquals(_portals[i], entered))
            {
                destination = _portals[i];
                return true;
            }
        }

        destination = null!;
        return false;
    }

    internal PortalSystem Configure(params PortalEntrance[] portals)
    {
        _portals = portals;
        return this;
    }

    protected override void OnCreated() => _onEntered = OnEntered;

    protected override void OnEnabled()
    {
        for (int i = 0; i < _portals.Length; i++)
        {
            _portals[i].Entered += _onEntered;
        }
    }

    protected override void OnDisabled()
    {
        for (int i = 0; i < _portals.Length; i++)
        {
            _portals[i].Entered -= _onEntered;
        }
    }

    private void OnEntered(IEntity entity, PortalEntrance entered)
    {
        if (!entity.TryGet(out PlayerMovement player))
        {
            return;
        }

        if (TryGetDestination(entered, out PortalEntrance destination))
        {
            player.SetPlayerPosition(destination.ExitPosition);
        }
    }
}
