using System.Numerics;
using Engine.Graphics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Diagnostics;

/// <summary>A line of the debug overlay, in world space.</summary>
public readonly record struct GizmoLine(Vector3 From, Vector3 To, Color Color);

/// <summary>A label of the debug overlay, drawn on screen at a world position.</summary>
public readonly record struct GizmoText(Vector3 Position, string Text, Color Color);

/// <summary>Something that draws into the debug overlay while it is on (an automaton's graph, a planner's path).</summary>
public interface IGizmoDrawer
{
    /// <summary>Adds this frame's lines and labels; called on the main thread while the overlay is on, after the frame's logic.</summary>
    void DrawGizmos(Gizmos gizmos);
}

/// <summary>
/// One world's debug overlay: off by default; while <see cref="Enabled"/>, <see cref="Collect"/>
/// (the window calls it once per drawn frame) gathers the collider and trigger volumes of the
/// physics world and whatever every registered <see cref="IGizmoDrawer"/> adds, as world-space lines
/// and labels for the window to draw over the scene. Drawers register themselves while they are
/// enabled. The lists are reused, so a steady overlay allocates nothing. Main thread only.
/// </summary>
public sealed class Gizmos
{
    public const int CircleSegments = 24;

    private readonly World _world;
    private readonly List<IGizmoDrawer> _drawers = new();
    private readonly List<GizmoLine> _lines = new(1024);
    private readonly List<GizmoText> _texts = new(64);

    private Gizmos(World world) => _world = world;

    /// <summary>Solid colliders' outlines.</summary>
    public static Color ColliderColor => new(1f, 0.55f, 0.1f);

    /// <summary>Trigger volumes' outlines.</summary>
    public static Color TriggerColor => new(0.2f, 0.9f, 0.35f);

    /// <summary>True while the overlay is shown.</summary>
    public bool Enabled { get; set; }

    /// <summary>The direction the viewer looks along (the main camera's forward), for shapes drawn facing the viewer.</summary>
    public Vector3 ViewAxis { get; set; } = Vector3.UnitZ;

    /// <summary>The lines gathered by the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<GizmoLine> Lines => _lines;

    /// <summary>The labels gathered by the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<GizmoText> Texts => _texts;

    /// <summary>The world's overlay, made on first use.</summary>
    public static Gizmos Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Services.TryGet(out Gizmos gizmos))
        {
            gizmos = new Gizmos(world);
            world.Services.Register(gizmos);
        }

        return gizmos;
    }

    public void Register(IGizmoDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (!_drawers.Contains(drawer))
        {
            _drawers.Add(drawer);
        }
    }

    public void Unregister(IGizmoDrawer drawer) => _drawers.Remove(drawer);

    /// <summary>Clears the last frame's overlay and, while enabled, gathers this frame's.</summary>
    public void Collect()
    {
        _lines.Clear();
        _texts.Clear();
        if (!Enabled)
        {
            return;
        }

        IReadOnlyList<Collider> colliders = _world.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            DrawCollider(colliders[i]);
        }

        for (int i = 0; i < _drawers.Count; i++)
        {
            _drawers[i].DrawGizmos(this);
        }
    }

    public void Line(Vector3 from, Vector3 to, Color color) => _lines.Add(new GizmoLine(from, to, color));

    public void Text(Vector3 position, string text, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        _texts.Add(new GizmoText(position, text, color));
    }

    /// <summary>A circle around <paramref name="normal"/>.</summary>
    public void WireCircle(Vector3 center, Vector3 normal, float radius, Color color)
    {
        (Vector3 u, Vector3 v) = Basis(normal);
        Vector3 previous = center + (u * radius);
        for (int i = 1; i <= CircleSegments; i++)
        {
            float angle = i * MathF.Tau / CircleSegments;
            Vector3 next = center + (((u * MathF.Cos(angle)) + (v * MathF.Sin(angle))) * radius);
            Line(previous, next, color);
            previous = next;
        }
    }

    /// <summary>Three circles, one about each axis.</summary>
    public void WireSphere(Vector3 center, float radius, Color color)
    {
        WireCircle(center, Vector3.UnitX, radius, color);
        WireCircle(center, Vector3.UnitY, radius, color);
        WireCircle(center, Vector3.UnitZ, radius, color);
    }

    /// <summary>The twelve edges of a turned box.</summary>
    public void WireBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -halfExtents.X : halfExtents.X, (i & 2) == 0 ? -halfExtents.Y : halfExtents.Y, (i & 4) == 0 ? -halfExtents.Z : halfExtents.Z);
            corners[i] = center + Vector3.Transform(local, rotation);
        }

        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    Line(corners[i], corners[i | bit], color);
                }
            }
        }
    }

    /// <summary>A square of side <paramref name="size"/> facing the viewer.</summary>
    public void WireSquare(Vector3 center, float size, Color color)
    {
        (Vector3 u, Vector3 v) = Basis(ViewAxis);
        float h = size * 0.5f;
        Vector3 a = center + ((-u - v) * h), b = center + ((u - v) * h), c = center + ((u + v) * h), d = center + ((-u + v) * h);
        Line(a, b, color);
        Line(b, c, color);
        Line(c, d, color);
        Line(d, a, color);
    }

    /// <summary>Two spheres' worth of circles at the ends of the segment and the four lines between them.</summary>
    public void WireCapsule(Vector3 a, Vector3 b, float radius, Color color)
    {
        WireSphere(a, radius, color);
        WireSphere(b, radius, color);
        Vector3 axis = b - a;
        (Vector3 u, Vector3 v) = Basis(axis.LengthSquared() > 1e-8f ? axis : Vector3.UnitY);
        Line(a + (u * radius), b + (u * radius), color);
        Line(a - (u * radius), b - (u * radius), color);
        Line(a + (v * radius), b + (v * radius), color);
        Line(a - (v * radius), b - (v * radius), color);
    }

    private void DrawCollider(Collider collider)
    {
        ref readonly WorldShape shape = ref collider.Shape;
        Color color = collider.IsTrigger ? TriggerColor : ColliderColor;
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                WireBox(shape.Center, shape.HalfExtents, shape.Rotation, color);
                break;
            case ShapeKind.Sphere:
                WireSphere(shape.Center, shape.Radius, color);
                break;
            default:
                WireCapsule(shape.A, shape.B, shape.Radius, color);
                break;
        }
    }

    /// <summary>Two unit vectors at right angles to <paramref name="normal"/> and to each other.</summary>
    private static (Vector3 U, Vector3 V) Basis(Vector3 normal)
    {
        Vector3 n = Vector3.Normalize(normal);
        Vector3 helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, n));
        return (u, Vector3.Cross(n, u));
    }
}
