/*
 * Checks which colour a MeshRenderer ends up with, how its world matrix is composed, and which
 * renderers and lights the world's registry reports. The colour tests use bare renderers without a
 * world, while the matrix and registry tests attach them to scene objects. Colours resolve in a
 * fixed order: an override on the renderer, then the material, then the renderer's own colour.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public sealed class MeshRendererTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Soup = new(0.8f, 0.4f, 0.1f);

    private readonly World _world = new();

    /// <summary>
    /// The columns are withMaterial, withOverride and the expected colour. The last row has both
    /// and shows that the override wins.
    /// </summary>
    public static TheoryData<bool, bool, Color> ColourCases() => new()
    {
        { false, false, Color.Gray },
        { true, false, Red },
        { false, true, Soup },
        { true, true, Soup },
    };

    [Theory]
    [MemberData(nameof(ColourCases))]
    public void The_base_colour_override_wins_over_the_material_and_the_material_over_the_own_colour(bool withMaterial, bool withOverride, Color expected)
    {
        var renderer = new MeshRenderer { Color = Color.Gray };
        if (withMaterial)
        {
            renderer.Material = new Material { AssetId = "red", Color = Red };
        }

        if (withOverride)
        {
            renderer.SetColorOverride(MeshRenderer.BaseColorProperty, Soup);
        }

        Assert.Equal(expected, renderer.GetEffectiveColor());
    }

    [Fact]
    public void Overrides_stay_on_their_renderer_and_other_properties_are_kept_without_effect()
    {
        // Both renderers share one material, so an override that wrote through to it would show up
        // on b and in the material itself.
        var shared = new Material { AssetId = "soup", Color = Red };
        var a = new MeshRenderer { Material = shared };
        var b = new MeshRenderer { Material = shared };

        a.SetColorOverride("_BaseColor", Soup);
        // A property other than the base colour is stored and can be read back, but does not alter
        // the effective colour.
        a.SetColorOverride("_Tint", Color.Blue);

        Assert.Equal(Soup, a.GetEffectiveColor());
        Assert.Equal(Red, b.GetEffectiveColor());
        Assert.Equal(Red, shared.Color);
        Assert.True(a.TryGetColorOverride("_Tint", out Color tint));
        Assert.Equal(Color.Blue, tint);

        Assert.True(a.ClearOverride("_BaseColor"));
        // The return value tells whether something was removed, so clearing the same name twice
        // gives true and then false.
        Assert.False(a.ClearOverride("_BaseColor"));
        Assert.Equal(Red, a.GetEffectiveColor());
        Assert.False(a.TryGetColorOverride("_BaseColor", out _));

        a.SetColorOverride("_BaseColor", Soup);
        // Also drops the "_Tint" entry that is still stored, which is why HasOverrides turns
        // false.
        a.ClearOverrides();
        Assert.Equal(Red, a.GetEffectiveColor());
        Assert.False(a.HasOverrides);
    }

    [Fact]
    public void An_empty_property_name_is_refused()
    {
        var renderer = new MeshRenderer();

        Assert.Throws<ArgumentException>(() => renderer.SetColorOverride(string.Empty, Red));
    }

    [Fact]
    public void The_world_matrix_applies_size_then_offset_then_the_object()
    {
        SceneObject obj = _world.CreateObject("pot");
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        obj.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Size = new Vector3(1f, 0.5f, 1f);
        renderer.Offset = new Vector3(0f, 0.25f, 1f);

        // The offset is added after the size, so the size does not shrink it. In the other order
        // the local height would be (0.5 + 0.25) * 0.5 = 0.375 instead of 0.5. The object's
        // position of 10 comes last and takes X from 2 to 12.
        Vector3 top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), renderer.GetWorldMatrix());

        // Local top (0, 0.5 * 0.5 + 0.25, 1) = (0, 0.5, 1), scaled by 2 and turned to +X.
        Assert.True(Vector3.Distance(new Vector3(12f, 1f, 0f), top) < 1e-4f, top.ToString());
    }

    [Fact]
    public void The_registry_lists_enabled_renderers_and_lights_only()
    {
        SceneObject obj = _world.CreateObject("model");
        MeshRenderer body = obj.AddComponent<MeshRenderer>();
        MeshRenderer lid = obj.AddComponent<MeshRenderer>();
        DirectionalLight sun = _world.CreateObject("sun").AddComponent<DirectionalLight>();
        RenderRegistry registry = RenderRegistry.Of(_world);

        // Two different switches: a disabled renderer leaves the registry, while an invisible one
        // stays listed and merely reports that it is not drawn.
        lid.Enabled = false;
        body.Visible = false;

        Assert.Equal(new[] { body }, registry.MeshRenderers);
        Assert.False(body.IsDrawn);
        Assert.Same(sun, DirectionalLight.Main(_world));

        sun.SceneObject.SetActive(false);
        Assert.Null(DirectionalLight.Main(_world));
    }
}
