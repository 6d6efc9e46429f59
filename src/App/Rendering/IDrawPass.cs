using Engine.Scenes;

namespace Stovetop.Rendering;

/// <summary>
/// A drawing step after the 3D scene, such as the UI. <see cref="Load"/> runs once after the
/// window opened (GPU resources may be made there), <see cref="Draw"/> once per frame inside the
/// frame's drawing, after the 3D pass, in the order the passes were added; <c>Dispose</c> runs
/// before the window closes.
/// </summary>
internal interface IDrawPass : IDisposable
{
    void Load();

    void Draw(World world);
}
