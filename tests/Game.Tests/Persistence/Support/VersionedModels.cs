// Three models under names of the same length, so a test can rename one into another in the bytes
// and read it as a different version of "the same" model.
namespace Versions.A
{
    [Serializable]
    public sealed class Saved
    {
        public int Count;
    }
}

namespace Versions.B
{
    [Serializable]
    public sealed class Saved
    {
        public int Count;
        public string Added = "default";
    }
}

namespace Versions.C
{
    [Serializable]
    public sealed class Saved
    {
        public string? Count;
    }
}
