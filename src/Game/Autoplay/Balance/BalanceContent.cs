using Engine.Content;
using Engine.UI;

namespace Core.Autoplay.Balance;

/// <summary>
/// The game's content as one worker of the balance report plays it: each worker loads its own, so
/// no two worlds on different threads share an object.
/// </summary>
public sealed record BalanceContent(ContentDatabase Database, SpriteSheetRegistry? Sprites = null);
