using Engine.Scenes;

namespace Stovetop.UI;

/// <summary>An ingredient icon still to be rendered from its model: the template and its cell in the atlas, in pixels.</summary>
internal readonly record struct ModelIcon(Template Template, int Left, int Top, int Width, int Height);
