using System.Globalization;

namespace Core.Autoplay;

/// <summary>A location the built-in player's stars opened; <see cref="ToString"/> is the line it prints.</summary>
public readonly record struct LocationOpenReport(int Index, string Name, int Stars)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"location-open index={Index} name={Name} stars={Stars}");
}
