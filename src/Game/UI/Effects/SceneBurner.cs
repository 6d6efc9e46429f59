using Engine.Scenes;

namespace Core.VFX.Burn;

/// <summary>
/// Lights every fire of the loaded scenes at once and puts the same ones out again:
/// <see cref="BurnAllFlamesOnScene"/> finds them (active ones) and remembers them,
/// <see cref="StopFiresBurning"/> stops the remembered ones.
/// </summary>
public sealed class SceneBurner : Component
{
    private readonly List<BurningFireVFX> _flames = new();

    public IReadOnlyList<BurningFireVFX> Flames => _flames;

    public void BurnAllFlamesOnScene()
    {
        _flames.Clear();
        RequireWorld.FindAll(_flames);
        for (int i = 0; i < _flames.Count; i++)
        {
            _flames[i].StartBurning();
        }
    }

    public void StopFiresBurning()
    {
        for (int i = 0; i < _flames.Count; i++)
        {
            if (SceneObject.Alive(_flames[i].SceneObject))
            {
                _flames[i].StopBurning();
            }
        }
    }
}
