using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stovetop.Audio;

/// <summary>
/// Starts the sound library's playback device quietly. On a machine without a sound card the
/// Linux sound system and the library each print a stream of messages while they look for one;
/// the game says once, in its own log, that sound is off instead. Only the device search is
/// hushed: the library's warnings come back as soon as it is done.
/// </summary>
internal static class AudioDevice
{
    // Kept for the life of the process: the sound system holds on to the handler.
    private static readonly AlsaErrorHandler Quiet = static (_, _, _, _, _) => { };
    private static bool _alsaHushed;

    private delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    /// <summary>Opens the device when it is not open yet; true when sound can be heard.</summary>
    public static bool Open(out bool openedHere)
    {
        openedHere = false;
        if (IsAudioDeviceReady())
        {
            return true;
        }

        HushAlsa();
        SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            InitAudioDevice();
        }
        finally
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
        }

        openedHere = IsAudioDeviceReady();
        return openedHere;
    }

    private static void HushAlsa()
    {
        if (_alsaHushed || !OperatingSystem.IsLinux())
        {
            return;
        }

        _alsaHushed = true;
        try
        {
            _ = snd_lib_error_set_handler(Marshal.GetFunctionPointerForDelegate(Quiet));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing of it can speak either.
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);
}
