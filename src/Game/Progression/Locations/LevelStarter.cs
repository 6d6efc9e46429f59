using Core.Level;
using Engine.Content;
using Engine.Scenes;

namespace Core.Locations;

/// <summary>
/// Starts the level's orders <c>_delay</c> seconds after it first runs, for level scenes whose
/// interface has no count-down of its own. Give the orders with <see cref="Construct"/>.
/// </summary>
public sealed class LevelStarter : Component
{
    [Authored]
    private float _delay = 1f;

    private LevelOrders? _levelOrders;
    private float _elapsed;
    private bool _started;

    public void Construct(LevelOrders levelOrders) =>
        _levelOrders = levelOrders ?? throw new ArgumentNullException(nameof(levelOrders));

    protected override void OnFrame()
    {
        if (_started)
        {
            return;
        }

        LevelOrders levelOrders = _levelOrders ?? throw new InvalidOperationException("Not set up.");
        _elapsed += RequireWorld.Time.DeltaTime;
        if (_elapsed >= _delay)
        {
            _started = true;
            levelOrders.StartLevel();
        }
    }
}
