namespace Engine.Tweening;

/// <summary>Unclamped interpolation of one value type, resolved at compile time so nothing boxes.</summary>
internal interface IInterpolation<T>
{
    static abstract T Lerp(T from, T to, float t);
}
