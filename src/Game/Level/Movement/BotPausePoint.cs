using Engine.Content;
using Engine.Physics;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Movement;

/// <summary>
/// A spot where bots stop for <c>_pauseTimer</c> seconds. Put it on an object with a trigger
/// collider; a collider entering it whose object carries an entity with a <see cref="BotMovement"/>
/// pauses that bot. Everything else entering is ignored.
/// </summary>
public sealed class BotPausePoint : Component
{
    [Authored]
    private float _pauseTimer;

    internal BotPausePoint Configure(float pauseTimer)
    {
        _pauseTimer = pauseTimer;
        return this;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.TryGetInEntity(out BotMovement bot))
        {
            bot.PauseMovement(_pauseTimer);
        }
    }
}
