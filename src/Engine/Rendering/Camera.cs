using System.Numerics;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A view into the scene from its object's transform: it looks along the transform's forward
/// (+Z) with the transform's up, and the transform's right (+X) is the screen's right.
/// <para>
/// The engine's axes (+X right, +Y up, +Z forward) are left-handed, while GL-style renderers are
/// right-handed. <see cref="ViewMatrix"/> therefore maps right to view +X, up to view +Y and
/// forward to view -Z, which is a mirror (determinant -1): a renderer that uses it must cull
/// front faces instead of back faces (or swap its winding). Building the view from position,
/// target and up with a right-handed look-at would show the scene mirrored left to right.
/// </para>
/// <para>
/// The enabled camera with <see cref="IsMain"/> enabled last is the main camera
/// (<see cref="Main"/>); it is also registered in <see cref="World.Services"/> as
/// <see cref="IScreenProjection"/> while it is enabled. Screen sizes come from the world's
/// <see cref="Screen"/>.
/// </para>
/// </summary>
public sealed class Camera : Component, IScreenProjection
{
    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    [Authored]
    public float FieldOfView = 50f;

    [Authored]
    public float Near = 0.1f;

    [Authored]
    public float Far = 500f;

    [Authored]
    public bool Orthographic;

    /// <summary>Half of the visible height in world units (orthographic only).</summary>
    [Authored]
    public float OrthographicSize = 5f;

    [Authored]
    public bool IsMain = true;

    /// <summary>The colour the view is cleared to before drawing.</summary>
    [Authored]
    public Color BackgroundColor = new(0.56f, 0.74f, 0.86f);

    private Matrix4x4 _viewProjection;
    private ProjectionKey _viewProjectionKey;
    private bool _hasViewProjection;

    /// <summary>The screen size in pixels (the world's <see cref="Screen"/>).</summary>
    public Vector2 ScreenSize => World is { } world ? Screen.Of(world).Size : new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);

    public float Aspect
    {
        get
        {
            Vector2 size = ScreenSize;
            return size.X / size.Y;
        }
    }

    public Vector3 Position => Transform.Position;

    public Vector3 Forward => Transform.Forward;

    public Vector3 Up => Transform.Up;

    public Vector3 Right => Transform.Right;

    /// <summary>A point one unit ahead: the look-at target for renderers that want one.</summary>
    public Vector3 Target => Transform.Position + Transform.Forward;

    /// <summary>Row-vector world-to-view matrix: view +X right, +Y up, the camera looking down -Z.</summary>
    public Matrix4x4 ViewMatrix => CreateViewMatrix(Transform.Position, Transform.Rotation);

    /// <summary>Row-vector view-to-clip matrix in GL clip space (depth -1 at near, +1 at far).</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? CreateOrthographic(OrthographicSize, Aspect, Near, Far)
        : CreatePerspective(FieldOfView, Aspect, Near, Far);

    /// <summary>
    /// <see cref="ViewMatrix"/> times <see cref="ProjectionMatrix"/>. Kept until the camera's
    /// placement, lens or aspect changes, so the many projections of a frame (markers, anchors)
    /// share one product.
    /// </summary>
    public Matrix4x4 ViewProjectionMatrix
    {
        get
        {
            var key = new ProjectionKey(Transform.Position, Transform.Rotation, FieldOfView, Near, Far, Orthographic, OrthographicSize, Aspect);
            if (!_hasViewProjection || !key.Equals(_viewProjectionKey))
            {
                _viewProjection = ViewMatrix * ProjectionMatrix;
                _viewProjectionKey = key;
                _hasViewProjection = true;
            }

            return _viewProjection;
        }
    }

    /// <summary>
    /// The view matrix of a camera at <paramref name="position"/> turned by
    /// <paramref name="rotation"/>: its right, up and forward become view +X, +Y and -Z.
    /// </summary>
    public static Matrix4x4 CreateViewMatrix(Vector3 position, Quaternion rotation)
    {
        Vector3 r = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 u = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0f,
            r.Y, u.Y, -f.Y, 0f,
            r.Z, u.Z, -f.Z, 0f,
            -Vector3.Dot(r, position), -Vector3.Dot(u, position), Vector3.Dot(f, position), 1f);
    }

    /// <summary>A GL perspective projection (row-vector) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 CreatePerspective(float fieldOfView, float aspect, float near, float far)
    {
        float focal = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            focal / aspect, 0f, 0f, 0f,
            0f, focal, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>A GL orthographic projection (row-vector) showing 2 x <paramref name="halfHeight"/> units vertically.</summary>
    public static Matrix4x4 CreateOrthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
    }

    /// <summary>The enabled main camera of <paramref name="world"/> (the last enabled), or null.</summary>
    public static Camera? Main(World world)
    {
        List<Camera> cameras = RenderRegistry.Of(world).CameraList;
        for (int i = cameras.Count - 1; i >= 0; i--)
        {
            if (cameras[i].IsMain)
            {
                return cameras[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Screen pixels (top-left origin, y down) in X and Y, and in Z the distance in front of the
    /// camera along its forward (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector2 size = ScreenSize;
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);

        // Behind a perspective camera w flips sign; dividing by |w| keeps the side of the screen
        // the point lies on, which is what clamped markers want.
        float w = Orthographic ? 1f : MathF.Max(MathF.Abs(clip.W), 1e-6f);
        float x = ((clip.X / w) * 0.5f) + 0.5f;
        float y = 0.5f - ((clip.Y / w) * 0.5f);
        return new Vector3(x * size.X, y * size.Y, depth);
    }

    /// <summary>False when the point lies behind the camera (on or behind its plane).</summary>
    public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        Vector3 point = WorldToScreenPoint(world);
        screen = new Vector2(point.X, point.Y);
        return point.Z > 0f;
    }

    /// <summary>The ray from the camera through a screen pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector2 size = ScreenSize;
        float ndcX = ((screen.X / size.X) * 2f) - 1f;
        float ndcY = 1f - ((screen.Y / size.Y) * 2f);
        Quaternion rotation = Transform.Rotation;
        Vector3 r = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 u = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 position = Transform.Position;
        if (Orthographic)
        {
            Vector3 origin = position + (r * (ndcX * OrthographicSize * Aspect)) + (u * (ndcY * OrthographicSize));
            return new Ray(origin, f);
        }

        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        Vector3 direction = f + (r * (ndcX * tan * Aspect)) + (u * (ndcY * tan));
        return new Ray(position, Vector3.Normalize(direction));
    }

    bool IScreenProjection.TryWorldToScreen(Vector3 world, out Vector2 screen) => TryWorldToScreen(world, out screen);

    protected internal override void OnEnabled()
    {
        World world = RequireWorld;
        RenderRegistry.Of(world).CameraList.Add(this);
        RefreshProjectionService(world);
    }

    protected internal override void OnDisabled()
    {
        World world = RequireWorld;
        RenderRegistry.Of(world).CameraList.Remove(this);
        RefreshProjectionService(world);
    }

    private static void RefreshProjectionService(World world)
    {
        Camera? main = Main(world);
        if (main is not null)
        {
            world.Services.Register<IScreenProjection>(main);
        }
        else if (world.Services.Find<IScreenProjection>() is Camera)
        {
            // Only a camera's own registration is withdrawn; a host's projection stays.
            world.Services.Unregister(world.Services.Get<IScreenProjection>());
        }
    }

    private readonly record struct ProjectionKey(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, bool Orthographic, float OrthographicSize, float Aspect);
}
