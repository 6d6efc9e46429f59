using System.Numerics;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Sunlight for the whole scene: it travels along its object's forward (+Z). The renderer uses the
/// most recently enabled light (<see cref="Main"/>); with none it uses a default from above-front.
/// </summary>
public sealed class DirectionalLight : Component
{
    [Authored]
    public Color Color = Color.White;

    [Authored]
    public float Intensity = 1f;

    /// <summary>The light every surface gets even when facing away (0..1 per channel).</summary>
    [Authored]
    public Color Ambient = new(0.4f, 0.4f, 0.45f);

    /// <summary>The unit direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The most recently enabled light of <paramref name="world"/>, or null.</summary>
    public static DirectionalLight? Main(World world)
    {
        List<DirectionalLight> lights = RenderRegistry.Of(world).LightList;
        return lights.Count > 0 ? lights[^1] : null;
    }

    protected internal override void OnEnabled() => RenderRegistry.Of(RequireWorld).LightList.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(RequireWorld).LightList.Remove(this);
}
