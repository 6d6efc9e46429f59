using Core.Recipes;
using Engine.Content;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;

namespace Core.Interaction.Tools.Visuals;

/// <summary>
/// The surface of a soup that is not cooking yet: one ingredient gives its own colour, each
/// further one moves the colour <c>_colorMix</c> of the way towards its own. The colour is this
/// renderer's own override of <see cref="ShaderColorKey"/>, so the shared material never changes.
/// Give the colour table with <see cref="Construct"/>.
/// </summary>
public sealed class IncompleteSoupVisuals : Component
{
    public const string ShaderColorKey = MeshRenderer.BaseColorProperty;

    [Authored]
    private MeshRenderer _paintableMeshRenderer = null!;

    [Authored]
    private float _colorMix = 0.5f;

    private IIngredientColorProvider? _colorProvider;

    public MeshRenderer PaintableMeshRenderer => _paintableMeshRenderer;

    /// <summary>The soup's colour now: the override, else what the renderer draws anyway.</summary>
    public Color CurrentColor => _paintableMeshRenderer.TryGetColorOverride(ShaderColorKey, out Color color) ? color : _paintableMeshRenderer.GetEffectiveColor();

    public void Construct(IIngredientColorProvider colorProvider)
    {
        ArgumentNullException.ThrowIfNull(colorProvider);
        _colorProvider = colorProvider;
    }

    /// <summary>Switches the soup surface's object on or off.</summary>
    public void SetMeshActive(bool isActive) => _paintableMeshRenderer.SceneObject.SetActive(isActive);

    /// <summary>The soup takes the colour of <paramref name="ingredient"/>'s base ingredient.</summary>
    public void SetIngredient(IIngredient ingredient) => SetColor(GetIngredientColor(ingredient));

    /// <summary>The soup's colour moves <c>_colorMix</c> of the way towards <paramref name="ingredient"/>'s.</summary>
    public void MixIngredients(IIngredient ingredient) => SetColor(Color.Lerp(CurrentColor, GetIngredientColor(ingredient), _colorMix));

    public Color GetIngredientColor(IIngredient ingredient)
    {
        ArgumentNullException.ThrowIfNull(ingredient);
        IIngredientColorProvider provider = _colorProvider ?? throw new InvalidOperationException("Not set up.");
        return provider.GetColorOf((IIngredient?)ingredient.BaseIngredient ?? ingredient);
    }

    /// <summary>Sets the authored values; for soups built in code.</summary>
    internal IncompleteSoupVisuals Configure(MeshRenderer paintableMeshRenderer, float colorMix = 0.5f)
    {
        _paintableMeshRenderer = paintableMeshRenderer;
        _colorMix = colorMix;
        return this;
    }

    protected override void OnCreated()
    {
        if (_paintableMeshRenderer is null)
        {
            throw new InvalidOperationException($"{this} has no soup surface renderer.");
        }

        // The override starts as what the surface draws anyway; setting it up now keeps the first
        // ingredient of a level from allocating the renderer's override table mid-play.
        _paintableMeshRenderer.SetColorOverride(ShaderColorKey, _paintableMeshRenderer.GetEffectiveColor());
    }

    private void SetColor(Color color)
    {
        _paintableMeshRenderer.ClearOverride(ShaderColorKey);
        _paintableMeshRenderer.SetColorOverride(ShaderColorKey, color);
    }
}
