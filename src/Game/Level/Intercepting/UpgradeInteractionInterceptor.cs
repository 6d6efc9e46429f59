using Core.Tools;
using Core.UI.Upgrades;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Interaction.Tools.Intercepting;

/// <summary>
/// In the hub, takes over a tool's interaction when the cook walks up with empty hands and opens
/// the tool's upgrade window. Never intercepts while disabled or on an inactive object. Give the
/// tool's id and the window with <see cref="Construct"/>.
/// </summary>
public sealed class UpgradeInteractionInterceptor : Component, IInteractionInterceptor
{
    private ToolId? _id;
    private ToolUpgradeWindow? _upgradeWindow;

    public void Construct(ToolId id, ToolUpgradeWindow upgradeWindow)
    {
        _id = id ?? throw new ArgumentNullException(nameof(id));
        _upgradeWindow = upgradeWindow ?? throw new ArgumentNullException(nameof(upgradeWindow));
    }

    public bool CanIntercept(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return IsActiveAndEnabled && entity.Get<IngredientHolder>().HeldIngredient is null;
    }

    public void Intercept(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ToolUpgradeWindow window = _upgradeWindow ?? throw new InvalidOperationException("Not set up.");
        window.ShowFor(_id!.ToolAsset);
    }
}
