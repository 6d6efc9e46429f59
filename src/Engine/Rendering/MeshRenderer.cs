using System.Numerics;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Draws one primitive shape on its object, scaled by <see cref="Size"/> and moved by
/// <see cref="Offset"/> in the object's local space. A composed model is an object (or a small
/// tree) with several renderers. The colour drawn is, first found: this renderer's override of
/// <see cref="BaseColorProperty"/>, the material's colour, <see cref="Color"/>.
/// Overrides belong to this renderer only and never change the shared material.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The property name whose override replaces the drawn colour.</summary>
    public const string BaseColorProperty = "_BaseColor";

    /// <summary>The property name whose override replaces the emission colour.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    [Authored]
    public PrimitiveShape Shape = PrimitiveShape.Cube;

    /// <summary>The shared look; null draws <see cref="Color"/>.</summary>
    [Authored]
    public Material? Material;

    /// <summary>The colour drawn when there is no material.</summary>
    [Authored]
    public Color Color = Color.White;

    /// <summary>The shape's size in the object's local units.</summary>
    [Authored]
    public Vector3 Size = Vector3.One;

    /// <summary>Where the shape's centre sits in the object's local space.</summary>
    [Authored]
    public Vector3 Offset = Vector3.Zero;

    /// <summary>False hides the shape while the component keeps running.</summary>
    [Authored]
    public bool Visible = true;

    private Dictionary<string, Color>? _overrides;
    private bool _hasBaseOverride;
    private Color _baseOverride;
    private bool _hasEmissionOverride;
    private Color _emissionOverride;

    /// <summary>True when the renderer should be drawn this frame.</summary>
    public bool IsDrawn => IsActiveAndEnabled && Visible;

    /// <summary>True when any property override is set.</summary>
    public bool HasOverrides => _overrides is { Count: > 0 };

    /// <summary>
    /// Sets this renderer's own value of a colour property. <see cref="BaseColorProperty"/> and
    /// <see cref="EmissionColorProperty"/> change what is drawn; other names are kept for whoever
    /// reads them back.
    /// </summary>
    public void SetColorOverride(string property, Color color)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        _overrides ??= new Dictionary<string, Color>(StringComparer.Ordinal);
        _overrides[property] = color;
        if (property == BaseColorProperty)
        {
            _hasBaseOverride = true;
            _baseOverride = color;
        }
        else if (property == EmissionColorProperty)
        {
            _hasEmissionOverride = true;
            _emissionOverride = color;
        }
    }

    public bool TryGetColorOverride(string property, out Color color)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        if (_overrides is not null && _overrides.TryGetValue(property, out color))
        {
            return true;
        }

        color = default;
        return false;
    }

    /// <summary>Removes one override; false when it was not set.</summary>
    public bool ClearOverride(string property)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        if (_overrides is null || !_overrides.Remove(property))
        {
            return false;
        }

        if (property == BaseColorProperty)
        {
            _hasBaseOverride = false;
        }
        else if (property == EmissionColorProperty)
        {
            _hasEmissionOverride = false;
        }

        return true;
    }

    /// <summary>Removes every override, so the material (or <see cref="Color"/>) shows again.</summary>
    public void ClearOverrides()
    {
        _overrides?.Clear();
        _hasBaseOverride = false;
        _hasEmissionOverride = false;
    }

    public Color GetEffectiveColor()
    {
        if (_hasBaseOverride)
        {
            return _baseOverride;
        }

        return Material is { } material ? material.Color : Color;
    }

    public Color GetEffectiveEmission()
    {
        if (_hasEmissionOverride)
        {
            return _emissionOverride;
        }

        return Material is { } material ? material.Emission : Color.Black;
    }

    /// <summary>Row-vector matrix from the unit shape to world space (size, then offset, then the object).</summary>
    public Matrix4x4 GetWorldMatrix() =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;

    protected internal override void OnEnabled() => RenderRegistry.Of(RequireWorld).MeshRendererList.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(RequireWorld).MeshRendererList.Remove(this);
}
