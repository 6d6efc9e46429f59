using System.Globalization;

namespace Core.Autoplay;

/// <summary>One purchase the built-in player made in the hub; <see cref="ToString"/> is the line it prints.</summary>
public readonly record struct UpgradeReport(string Tool, string Kind, int Level, int Cost, int Balance)
{
    public const string UnlockKind = "unlock";
    public const string DurationKind = "duration";
    public const string ExtraPriceKind = "extra-price";

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"upgrade tool={Tool} kind={Kind} level={Level} cost={Cost} balance={Balance}");
}
