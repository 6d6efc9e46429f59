namespace Core.Tools;

/// <summary>Something bought with coins.</summary>
public interface IHasCost
{
    int Cost { get; }
}
