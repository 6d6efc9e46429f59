namespace Stovetop;

/// <summary>One <c>--screenshot-at SECONDS:PATH</c>: a PNG of the first frame at or past <see cref="Seconds"/> of game time.</summary>
internal readonly record struct ScreenshotAt(double Seconds, string Path);
