using Core.Autoplay;
using Engine.Scenes;

namespace DI;

/// <summary>A world <see cref="GameBoot.Start"/> made, ready to be stepped, with what it was made from.</summary>
public sealed class BootedGame
{
    internal BootedGame(World world, GameContent content, Autoplayer? autoplayer)
    {
        World = world;
        Content = content;
        Autoplayer = autoplayer;
    }

    public World World { get; }

    public GameContent Content { get; }

    /// <summary>The built-in player; null when the run plays by hand.</summary>
    public Autoplayer? Autoplayer { get; }
}
