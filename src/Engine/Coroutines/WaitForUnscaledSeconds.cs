namespace Engine.Coroutines;

/// <summary>Waits the given real seconds, whatever the time scale. Reusable.</summary>
public sealed class WaitForUnscaledSeconds
{
    public WaitForUnscaledSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
