using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// The size of the window's drawing area in pixels. The host registers one in
/// <see cref="World.Services"/> and calls <see cref="SetSize"/> when the window changes; cameras
/// and UI read it. A world without one behaves as a 1280x720 screen.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public Screen(int width = DefaultWidth, int height = DefaultHeight) => SetSize(width, height);

    /// <summary>Raised after the size changed, with the new size.</summary>
    public event Action<Screen>? Resized;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Vector2 Size => new(Width, Height);

    /// <summary>The screen of <paramref name="world"/>; registers a default one when the host gave none.</summary>
    public static Screen Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Screen? screen = world.Services.Find<Screen>();
        if (screen is null)
        {
            screen = new Screen();
            world.Services.Register(screen);
        }

        return screen;
    }

    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke(this);
    }
}
