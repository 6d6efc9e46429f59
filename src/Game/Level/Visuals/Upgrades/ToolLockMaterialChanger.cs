using Core.Tools;
using Core.Upgrades;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Core.Interaction.Tools.Visuals.Upgrades;

/// <summary>
/// Draws a tool's model in the locked look while the tool is locked: each authored renderer of the
/// model (<c>_meshRenderers</c>; a model is several primitives, one material slot each) gets
/// <c>_lockedMaterial</c>, and the materials they had when the component was created come back
/// once the store unlocks the tool. Give the tool and
/// the store with <see cref="Construct"/>.
/// </summary>
public sealed class ToolLockMaterialChanger : Component
{
    [Authored]
    private Material _lockedMaterial = null!;

    [Authored]
    private MeshRenderer[] _meshRenderers = Array.Empty<MeshRenderer>();

    private Material?[] _initialMaterials = Array.Empty<Material?>();
    private Action<ToolAsset>? _onUnlocked;
    private ToolId? _id;
    private IToolUpgradesStorage? _upgradesStorage;

    public IReadOnlyList<MeshRenderer> Renderers => _meshRenderers;

    public void Construct(ToolId id, IToolUpgradesStorage upgradesStorage)
    {
        _id = id ?? throw new ArgumentNullException(nameof(id));
        _upgradesStorage = upgradesStorage ?? throw new ArgumentNullException(nameof(upgradesStorage));
    }

    public void Refresh()
    {
        IToolUpgradesStorage store = _upgradesStorage ?? throw new InvalidOperationException("Not set up.");
        bool unlocked = store.IsUnlocked(_id!.ToolAsset);
        for (int i = 0; i < _meshRenderers.Length; i++)
        {
            _meshRenderers[i].Material = unlocked ? _initialMaterials[i] : _lockedMaterial;
        }
    }

    protected override void OnCreated()
    {
        _initialMaterials = new Material?[_meshRenderers.Length];
        for (int i = 0; i < _meshRenderers.Length; i++)
        {
            _initialMaterials[i] = _meshRenderers[i].Material;
        }

        _onUnlocked = OnUnlocked;
    }

    protected override void OnEnabled()
    {
        Refresh();
        _upgradesStorage!.Unlocked += _onUnlocked;
    }

    protected override void OnDisabled() => _upgradesStorage!.Unlocked -= _onUnlocked;

    private void OnUnlocked(ToolAsset tool)
    {
        if (tool == _id!.ToolAsset)
        {
            Refresh();
        }
    }
}
