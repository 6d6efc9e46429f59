using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Places its object (a <see cref="VirtualCamera"/> without a follow target) so that a box of the
/// world fills the part of the screen the interface leaves free, as close as the window allows.
/// The camera keeps its authored rotation and field of view; only its position moves. The free
/// part is the rectangle of the screen, inset by <see cref="Margin"/> pixels, that no active
/// <see cref="Obstacles"/> node overlaps and in which the box shows largest; it is searched again
/// only when the screen or an obstacle changes. When the box would
/// need the camera farther than <see cref="MaxDistance"/>, the camera stays at that distance and
/// keeps <see cref="Follow"/> in the middle of the free part, without showing past the box's
/// edges. Runs late in each frame, before the camera brain reads the pose.
/// </summary>
[ExecutionOrder(9000)]
public sealed class BoundsFraming : Component
{
    /// <summary>The centre of the world box to keep in view.</summary>
    [Authored]
    public Vector3 Center;

    /// <summary>The box's full extent along X, Y and Z.</summary>
    [Authored]
    public Vector3 Size = new(10f, 2f, 10f);

    /// <summary>Interface nodes the box must stay clear of; inactive ones are ignored.</summary>
    [Authored]
    public RectTransform[] Obstacles = Array.Empty<RectTransform>();

    /// <summary>Pixels kept free around the box, inside the screen and beside the obstacles.</summary>
    [Authored]
    public float Margin = 8f;

    /// <summary>The farthest the camera goes from the box's centre (along its view); beyond it, it follows.</summary>
    [Authored]
    public float MaxDistance = 60f;

    /// <summary>What the camera keeps in the middle when the box does not fit at <see cref="MaxDistance"/>.</summary>
    [Authored]
    public Transform? Follow;

    /// <summary>Seconds in which the camera closes about two thirds of the gap to its place; 0 jumps.</summary>
    [Authored]
    public float Damping = 0.3f;

    private readonly Rect[] _obstacleRects = new Rect[16];
    private readonly Rect[] _lastObstacleRects = new Rect[16];
    private readonly float[] _xs = new float[34];
    private readonly float[] _ys = new float[34];
    private VirtualCamera? _virtualCamera;
    private bool _placed;
    private bool _hasFreeRect;
    private int _lastObstacleCount;
    private Vector2 _lastScreen;
    private Quaternion _lastRotation;
    private float _lastFieldOfView;
    private Vector3 _lastCenter;
    private Vector3 _lastSize;
    private float _lastMaxDistance;
    private Vector3 _fit;
    private bool _hasFit;

    /// <summary>The free part of the screen found at the last update, in pixels.</summary>
    public Rect FreeRect { get; private set; }

    /// <summary>True when the last update had to follow because the box did not fit.</summary>
    public bool IsFollowing { get; private set; }

    /// <summary>Jumps to the right place at the next update instead of easing there.</summary>
    public void Snap() => _placed = false;

    protected internal override void OnCreated() => _virtualCamera = GetComponent<VirtualCamera>();

    protected internal override void OnEnabled()
    {
        _placed = false;
        _hasFreeRect = false;
        _hasFit = false;
    }

    protected internal override void OnLateFrame()
    {
        World world = RequireWorld;
        Vector2 screen = Screen.Of(world).Size;
        int count = CollectObstacles();
        float fieldOfView = _virtualCamera?.FieldOfView ?? 50f;
        Quaternion rotation = Transform.Rotation;
        if (!_hasFreeRect || Changed(screen, count, rotation, fieldOfView) || Center != _lastCenter || Size != _lastSize || MaxDistance != _lastMaxDistance)
        {
            FreeRect = FindFreeRect(rotation, fieldOfView, screen, new ReadOnlySpan<Rect>(_obstacleRects, 0, count));
            Remember(screen, count, rotation, fieldOfView);
            _lastCenter = Center;
            _lastSize = Size;
            _lastMaxDistance = MaxDistance;
            _hasFit = false;
        }

        // A fitted view only changes with its inputs; a following one with every step of the target.
        Vector3 target;
        if (_hasFit)
        {
            target = _fit;
        }
        else
        {
            target = Place(rotation, fieldOfView, screen, FreeRect, Follow?.Position, out bool following);
            IsFollowing = following;
            _fit = target;
            _hasFit = !following;
        }

        float deltaTime = world.Time.UnscaledDeltaTime;
        Vector3 position = _placed && Damping > 0f && deltaTime > 0f
            ? Vector3.Lerp(Transform.Position, target, 1f - MathF.Exp(-deltaTime / Damping))
            : target;
        _placed = true;
        Transform.Position = position;
    }

    /// <summary>
    /// The camera position for a camera turned by <paramref name="rotation"/> with a vertical field
    /// of view of <paramref name="fieldOfView"/> degrees on a <paramref name="screen"/>-sized view,
    /// that shows the box inside <paramref name="free"/> (pixels, top-left origin) as large as
    /// possible, or that follows <paramref name="follow"/> at <see cref="MaxDistance"/>.
    /// </summary>
    public Vector3 Place(Quaternion rotation, float fieldOfView, Vector2 screen, Rect free, Vector3? follow, out bool following)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        BoxCorners(corners);
        Fit fit = Solve(rotation, fieldOfView, screen, free, corners);
        following = fit.Distance > MaxDistance && follow is not null;
        if (!following)
        {
            // Where an axis has room to spare, share it out evenly on screen (with perspective the
            // middle of the camera's range is not the middle of the picture).
            float d = fit.Distance;
            float a = Balance(fit, corners, d, horizontal: true);
            float b = Balance(fit, corners, d, horizontal: false);
            return Center + (fit.Right * a) + (fit.Up * b) - (fit.Forward * d);
        }

        // Following: the view keeps the target in the middle, but stops where an edge of the box
        // would come inside the picture. Across, the edges are those of the box's slice through the
        // target's depth; up and down, those of its slice through the target's side position.
        float distance = MathF.Max(MaxDistance, fit.Nearest);
        Vector3 q = follow!.Value - Center;
        Vector3 half = Size * 0.5f;
        float depth = Vector3.Dot(fit.Forward, q) + distance;
        float wantA = Vector3.Dot(fit.Right, q) - ((fit.Nl + fit.Nr) * 0.5f * fit.Tx * depth);
        float wantB = Vector3.Dot(fit.Up, q) - ((fit.Nt + fit.Nb) * 0.5f * fit.Ty * depth);
        float z = Math.Clamp(q.Z, -half.Z, half.Z), x = Math.Clamp(q.X, -half.X, half.X);
        for (int i = 0; i < 4; i++)
        {
            float sy = (i & 2) == 0 ? -half.Y : half.Y;
            corners[i] = new Vector3((i & 1) == 0 ? -half.X : half.X, sy, z);
            corners[4 + i] = new Vector3(x, sy, (i & 1) == 0 ? -half.Z : half.Z);
        }

        Fit across = Solve(rotation, fieldOfView, screen, free, corners[..4]);
        Fit along = Solve(rotation, fieldOfView, screen, free, corners[4..]);
        float aFollow = Clamp(wantA, across.XLow - (across.Nr * across.Tx * distance), across.XHigh - (across.Nl * across.Tx * distance));
        float bFollow = Clamp(wantB, along.YLow - (along.Nt * along.Ty * distance), along.YHigh - (along.Nb * along.Ty * distance));
        return Center + (fit.Right * aFollow) + (fit.Up * bFollow) - (fit.Forward * distance);
    }

    /// <summary>How far along its view a camera must stand for the box to fit inside <paramref name="free"/>.</summary>
    public float FitDistance(Quaternion rotation, float fieldOfView, Vector2 screen, Rect free)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        BoxCorners(corners);
        return Solve(rotation, fieldOfView, screen, free, corners).Distance;
    }

    private void BoxCorners(Span<Vector3> corners)
    {
        Vector3 half = Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        }
    }

    // The camera offset along one axis, within the range that fits, at which the picture of the
    // points leaves equal room on both sides of the free part: the room on the near side shrinks
    // as the offset grows, so halving the range finds it.
    private static float Balance(in Fit fit, ReadOnlySpan<Vector3> points, float d, bool horizontal)
    {
        float low = horizontal ? fit.XLow - (fit.Nr * fit.Tx * d) : fit.YLow - (fit.Nt * fit.Ty * d);
        float high = horizontal ? fit.XHigh - (fit.Nl * fit.Tx * d) : fit.YHigh - (fit.Nb * fit.Ty * d);
        if (!(high > low))
        {
            return (low + high) * 0.5f;
        }

        Vector3 axis = horizontal ? fit.Right : fit.Up;
        float t = horizontal ? fit.Tx : fit.Ty;
        float min = horizontal ? fit.Nl : fit.Nb, max = horizontal ? fit.Nr : fit.Nt;
        for (int iteration = 0; iteration < 24; iteration++)
        {
            float mid = (low + high) * 0.5f;
            float smallest = float.PositiveInfinity, largest = float.NegativeInfinity;
            for (int i = 0; i < points.Length; i++)
            {
                float ndc = (Vector3.Dot(axis, points[i]) - mid) / (t * (Vector3.Dot(fit.Forward, points[i]) + d));
                smallest = MathF.Min(smallest, ndc);
                largest = MathF.Max(largest, ndc);
            }

            // A larger offset moves the picture towards the low side: more room there than on the
            // high side means the offset must grow.
            if ((smallest - min) > (max - largest))
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        return (low + high) * 0.5f;
    }

    private Fit Solve(Quaternion rotation, float fieldOfView, Vector2 screen, Rect free, ReadOnlySpan<Vector3> corners)
    {
        var fit = new Fit
        {
            Right = Vector3.Transform(Vector3.UnitX, rotation),
            Up = Vector3.Transform(Vector3.UnitY, rotation),
            Forward = Vector3.Transform(Vector3.UnitZ, rotation),
            Ty = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f),

            // Normalised device bounds of the free part: x grows rightwards, y upwards.
            Nl = ((2f * free.X) / screen.X) - 1f,
            Nr = ((2f * free.XMax) / screen.X) - 1f,
            Nt = 1f - ((2f * free.Y) / screen.Y),
            Nb = 1f - ((2f * free.YMax) / screen.Y),
        };
        fit.Tx = fit.Ty * (screen.X / screen.Y);

        // The camera sits at Center + right * a + up * b - forward * d. For a fixed distance d each
        // corner bounds a and b from both sides (linear in d), so the nearest distance at which
        // every corner fits comes out in closed form.
        fit.XLow = float.NegativeInfinity;
        fit.XHigh = float.PositiveInfinity;
        fit.YLow = float.NegativeInfinity;
        fit.YHigh = float.PositiveInfinity;
        fit.Nearest = 0.5f;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector3 q = corners[i];
            float depth = Vector3.Dot(fit.Forward, q);
            float across = Vector3.Dot(fit.Right, q);
            float upwards = Vector3.Dot(fit.Up, q);
            fit.XLow = MathF.Max(fit.XLow, across - (fit.Nr * fit.Tx * depth));
            fit.XHigh = MathF.Min(fit.XHigh, across - (fit.Nl * fit.Tx * depth));
            fit.YLow = MathF.Max(fit.YLow, upwards - (fit.Nt * fit.Ty * depth));
            fit.YHigh = MathF.Min(fit.YHigh, upwards - (fit.Nb * fit.Ty * depth));
            fit.Nearest = MathF.Max(fit.Nearest, 0.5f - depth);
        }

        float spanX = MathF.Max((fit.Nr - fit.Nl) * fit.Tx, 1e-4f);
        float spanY = MathF.Max((fit.Nt - fit.Nb) * fit.Ty, 1e-4f);
        fit.Distance = MathF.Max(fit.Nearest, MathF.Max((fit.XLow - fit.XHigh) / spanX, (fit.YLow - fit.YHigh) / spanY));
        return fit;
    }

    /// <summary>
    /// The rectangle of the screen, inset by <see cref="Margin"/>, that overlaps none of
    /// <paramref name="obstacles"/> (grown by the margin) and lets the box show largest: the one
    /// whose fit needs the shortest distance. Rectangles within 8 % of the best are
    /// treated alike and the widest of them wins, so the kitchen sits in the middle of the screen
    /// rather than squeezed into a corner for a hair more size.
    /// </summary>
    public Rect FindFreeRect(Quaternion rotation, float fieldOfView, Vector2 screen, ReadOnlySpan<Rect> obstacles)
    {
        float margin = Margin;
        int n = Math.Min(obstacles.Length, (_xs.Length - 2) / 2);
        int nx = 0, ny = 0;
        _xs[nx++] = margin;
        _xs[nx++] = screen.X - margin;
        _ys[ny++] = margin;
        _ys[ny++] = screen.Y - margin;
        for (int i = 0; i < n; i++)
        {
            Rect o = obstacles[i];
            _xs[nx++] = o.X - margin;
            _xs[nx++] = o.XMax + margin;
            _ys[ny++] = o.Y - margin;
            _ys[ny++] = o.YMax + margin;
        }

        Rect best = new(margin, margin, MathF.Max(1f, screen.X - (2f * margin)), MathF.Max(1f, screen.Y - (2f * margin)));
        float bestDistance = float.PositiveInfinity;
        for (int pass = 0; pass < 2; pass++)
        {
            // First the shortest distance any rectangle allows, then the widest rectangle near it.
            float limit = bestDistance * 1.08f;
            float bestArea = -1f;
            for (int l = 0; l < nx; l++)
            {
                for (int r = 0; r < nx; r++)
                {
                    float left = MathF.Max(_xs[l], margin), right = MathF.Min(_xs[r], screen.X - margin);
                    if (right - left < 1f)
                    {
                        continue;
                    }

                    for (int t = 0; t < ny; t++)
                    {
                        for (int b = 0; b < ny; b++)
                        {
                            float top = MathF.Max(_ys[t], margin), bottom = MathF.Min(_ys[b], screen.Y - margin);
                            if (bottom - top < 1f || Overlaps(left, top, right, bottom, obstacles, margin))
                            {
                                continue;
                            }

                            var candidate = new Rect(left, top, right - left, bottom - top);
                            float distance = FitDistance(rotation, fieldOfView, screen, candidate);
                            if (pass == 0)
                            {
                                if (distance < bestDistance)
                                {
                                    bestDistance = distance;
                                    best = candidate;
                                }
                            }
                            else if (distance <= limit && candidate.Width * candidate.Height > bestArea)
                            {
                                bestArea = candidate.Width * candidate.Height;
                                best = candidate;
                            }
                        }
                    }
                }
            }

            if (float.IsPositiveInfinity(bestDistance))
            {
                break;
            }
        }

        return best;
    }

    private static bool Overlaps(float left, float top, float right, float bottom, ReadOnlySpan<Rect> obstacles, float margin)
    {
        for (int i = 0; i < obstacles.Length; i++)
        {
            Rect o = obstacles[i];
            if (left < o.XMax + margin - 0.01f && right > o.X - margin + 0.01f && top < o.YMax + margin - 0.01f && bottom > o.Y - margin + 0.01f)
            {
                return true;
            }
        }

        return false;
    }

    private int CollectObstacles()
    {
        int count = 0;
        RectTransform[] obstacles = Obstacles;
        for (int i = 0; i < obstacles.Length && count < _obstacleRects.Length; i++)
        {
            RectTransform node = obstacles[i];
            if (node is null || node.IsDestroyed || !node.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            Rect rect = node.ScreenRect;
            if (rect.Width > 0f && rect.Height > 0f)
            {
                _obstacleRects[count++] = rect;
            }
        }

        return count;
    }

    // Where the box fits along an axis it stays in the middle; where it does not, the view may
    // slide between showing one edge and showing the other.
    private static float Clamp(float value, float low, float high) => low <= high ? (low + high) * 0.5f : Math.Clamp(value, high, low);

    private bool Changed(Vector2 screen, int count, Quaternion rotation, float fieldOfView)
    {
        if (screen != _lastScreen || count != _lastObstacleCount || rotation != _lastRotation || fieldOfView != _lastFieldOfView)
        {
            return true;
        }

        for (int i = 0; i < count; i++)
        {
            if (_obstacleRects[i] != _lastObstacleRects[i])
            {
                return true;
            }
        }

        return false;
    }

    private void Remember(Vector2 screen, int count, Quaternion rotation, float fieldOfView)
    {
        _hasFreeRect = true;
        _lastScreen = screen;
        _lastObstacleCount = count;
        _lastRotation = rotation;
        _lastFieldOfView = fieldOfView;
        Array.Copy(_obstacleRects, _lastObstacleRects, count);
    }

    private struct Fit
    {
        public Vector3 Right, Up, Forward;
        public float Tx, Ty, Nl, Nr, Nt, Nb;
        public float XLow, XHigh, YLow, YHigh, Nearest, Distance;
    }
}
