namespace Core.Settings;

/// <summary>The volumes a player can set: everything, the sound effects and the music.</summary>
public enum VolumeChannel
{
    Master = 0,
    Effects = 1,
    Music = 2,
}
