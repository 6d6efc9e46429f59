namespace Core.Autoplay;

/// <summary>One step of the built-in player's plan: what to do and at which station (an index of <see cref="KitchenPlanner.Stations"/>; -1 for none).</summary>
public readonly record struct AutoplayTask(AutoplayTaskKind Kind, int Station)
{
    public static readonly AutoplayTask Idle = new(AutoplayTaskKind.None, -1);
}
