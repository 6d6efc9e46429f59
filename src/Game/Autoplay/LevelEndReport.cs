using System.Globalization;

namespace Core.Autoplay;

/// <summary>How a level the built-in player played ended; <see cref="ToString"/> is the line it prints.</summary>
public readonly record struct LevelEndReport(int Location, int Level, int Stars, int Solved, int Orders, int Coins)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"level-end location={Location} level={Level} stars={Stars} solved={Solved}/{Orders} coins={Coins}");
}
