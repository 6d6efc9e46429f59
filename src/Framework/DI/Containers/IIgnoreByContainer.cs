namespace Quarvel.DIFramework.Containers;

/// <summary>Marks an object that containers never register; on a component it hides its whole scene object.</summary>
public interface IIgnoreByContainer
{
}
