namespace Engine.Coroutines;

/// <summary>Waits the given scaled seconds. Reusable: cache one to avoid allocating per wait.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
