namespace Engine.Tweening;

/// <summary>How a looping tween or sequence begins its next round.</summary>
public enum LoopType
{
    /// <summary>Every round starts again from the start values.</summary>
    Restart = 0,

    /// <summary>Rounds alternate forwards and backwards, so the values swing back and forth.</summary>
    Yoyo = 1,
}
