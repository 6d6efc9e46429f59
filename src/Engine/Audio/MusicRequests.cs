using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// Who wants the background music to play: scenes with music add a holder while they run and
/// remove it when they stop, and the host's music player plays while anyone holds it. A scene
/// change that swaps one holder for another in the same frame keeps the music going. One per
/// world, made on first use by <see cref="Of"/>. Main thread only.
/// </summary>
public sealed class MusicRequests
{
    private readonly List<object> _holders = new();

    /// <summary>True while at least one holder wants music.</summary>
    public bool IsWanted => _holders.Count > 0;

    public static MusicRequests Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.TryGet(out MusicRequests requests))
        {
            return requests;
        }

        requests = new MusicRequests();
        world.Services.Register(requests);
        return requests;
    }

    /// <summary>Adds <paramref name="holder"/>; adding the same holder twice counts once.</summary>
    public void Add(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_holders.Contains(holder))
        {
            _holders.Add(holder);
        }
    }

    public void Remove(object holder) => _holders.Remove(holder);
}
