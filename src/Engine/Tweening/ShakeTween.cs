using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>
/// Shakes a transform's local position around where it started and brings it back there at the
/// end. The path visits one offset per shake: each points roughly opposite the last, turned by up
/// to the randomness angle, scaled per axis by the strength and, with fade out, shrinking towards
/// the end. Offsets are worked out once, at the start, from the shake's seed.
/// </summary>
internal sealed class ShakeTween : PropertyTween
{
    private readonly List<Vector3> _offsets = new();
    private Transform? _transform;
    private Vector3 _origin;
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private bool _snapping;
    private int _seed;

    internal void Setup(Transform transform, Vector3 strength, int vibrato, float randomness, bool fadeOut, bool snapping, int seed)
    {
        _transform = transform;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = randomness;
        _fadeOut = fadeOut;
        _snapping = snapping;
        _seed = seed;
    }

    protected override void Capture()
    {
        _origin = _transform!.LocalPosition;
        _offsets.Clear();
        int count = Math.Max(1, (int)Math.Round(_vibrato * Duration, MidpointRounding.AwayFromZero));
        var noise = new ShakeNoise(_seed);
        float maxAngle = _randomness * MathUtil.Deg2Rad;
        Vector3 direction = _strength.LengthSquared() > 0f ? Vector3.Normalize(_strength) : Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            direction = Turn(i == 0 ? direction : -direction, maxAngle, ref noise);
            float fade = _fadeOut ? (count - i) / (float)count : 1f;
            _offsets.Add(direction * _strength * fade);
        }
    }

    protected override void Apply(float eased)
    {
        int count = _offsets.Count;
        float x = Math.Clamp(eased, 0f, 1f) * (count + 1);
        int segment = Math.Min((int)x, count);
        Vector3 from = segment == 0 ? Vector3.Zero : _offsets[segment - 1];
        Vector3 to = segment >= count ? Vector3.Zero : _offsets[segment];
        Vector3 offset = Vector3.Lerp(from, to, x - segment);
        if (_snapping)
        {
            offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        }

        _transform!.LocalPosition = _origin + offset;
    }

    protected override void ClearTarget()
    {
        _transform = null;
        _offsets.Clear();
    }

    private static Vector3 Turn(Vector3 direction, float maxAngle, ref ShakeNoise noise)
    {
        if (maxAngle <= 0f || direction == Vector3.Zero)
        {
            return direction;
        }

        var random = new Vector3(noise.NextSigned(), noise.NextSigned(), noise.NextSigned());
        Vector3 axis = Vector3.Cross(direction, random);
        if (axis.LengthSquared() < 1e-8f)
        {
            axis = Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }

        float angle = noise.NextSigned() * maxAngle;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
