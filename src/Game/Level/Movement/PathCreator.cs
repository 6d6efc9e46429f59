using Engine.Content;
using Engine.Scenes;

namespace Core.Movement;

/// <summary>Holds an authored path for bots to walk.</summary>
public sealed class PathCreator : Component
{
    [Authored]
    public BezierPath bezierPath = new();
}
