using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stovetop.Rendering;

/// <summary>
/// Draws the debug overlay (<see cref="Gizmos"/>) over the scene and the UI while it is on: the
/// lines through the same camera as the scene, never hidden by it, and the labels on screen at
/// their points. Off, it costs one flag test per frame.
/// </summary>
internal sealed class GizmoPass : IDrawPass
{
    public const KeyboardKey ToggleKey = KeyboardKey.F3;

    private const int LabelSize = 16;
    private static readonly Color Shadow = new(0, 0, 0, 200);
    private static readonly Color Banner = new(255, 255, 255, 230);

    public void Load()
    {
    }

    public void Draw(World world)
    {
        Gizmos gizmos = Gizmos.Of(world);
        Camera? camera = Camera.Main(world);
        if (camera is not null)
        {
            gizmos.ViewAxis = camera.Forward;
        }

        gizmos.Collect();
        if (!gizmos.Enabled)
        {
            return;
        }

        IReadOnlyList<GizmoLine> lines = gizmos.Lines;
        SceneRenderer.Begin3D(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < lines.Count; i++)
        {
            GizmoLine line = lines[i];
            DrawLine3D(line.From, line.To, SceneRenderer.ToRaylib(line.Color));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        EndMode3D();

        IReadOnlyList<GizmoText> texts = gizmos.Texts;
        for (int i = 0; camera is not null && i < texts.Count; i++)
        {
            GizmoText text = texts[i];
            if (camera.TryWorldToScreen(text.Position, out Vector2 at))
            {
                int x = (int)at.X, y = (int)at.Y;
                DrawText(text.Text, x + 1, y + 1, LabelSize, Shadow);
                DrawText(text.Text, x, y, LabelSize, SceneRenderer.ToRaylib(text.Color));
            }
        }

        DrawText("Debug overlay (F3)", 11, GetScreenHeight() - 25, LabelSize, Shadow);
        DrawText("Debug overlay (F3)", 10, GetScreenHeight() - 26, LabelSize, Banner);
    }

    public void Dispose()
    {
    }
}
