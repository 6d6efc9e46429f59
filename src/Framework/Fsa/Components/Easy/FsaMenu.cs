namespace Quarvel.FSA.Components.Easy;

/// <summary>Folders of the authoring tool's component menu for these components.</summary>
public static class FsaMenu
{
    public const string RootFolder = "Easy FSA";
    public const string CustomRootFolder = RootFolder + "/Extensions";
}
