using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// raylib's audio device. raylib keeps one device per process, so it is opened once, by the first run that wants
/// sound, and stays open for the runs after it. A machine without sound (or a device that fails to open) leaves
/// it closed: the game then runs silently, and says so once.
/// </summary>
public static class AudioDevice
{
    static bool tried;
    static bool ready;

    public static bool IsReady => ready;

    /// <summary>Open the device if no run has tried yet; true when sound can be heard.</summary>
    public static bool Open()
    {
        if (tried) return ready;
        tried = true;
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // its failure warning would be a second line saying the same
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ready = Raylib.IsAudioDeviceReady();
        if (ready) OutputLimiter.Attach();
        if (ready) Log.Info("Sound: audio device open");
        else Log.Warning(NoDeviceLine("the audio output could not be opened"));
        return ready;
    }

    public static string NoDeviceLine(string why) => $"Sound: no audio device ({why}); the game runs silently";

    // ALSA prints a dozen lines of its own on a machine without a sound card; our one line says it better.
    // The handler is ALSA's process-wide one, so it also covers the library raylib loads for its device.
    static unsafe void QuietAlsa()
    {
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
            if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
            var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
            set(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException) { }
    }

    // ALSA's handler is variadic; one that reads none of the extra arguments is safe to hand it.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Close the device at the end of the process.</summary>
    public static void Close()
    {
        if (!ready) return;
        OutputLimiter.Detach();
        Raylib.CloseAudioDevice();
        ready = false;
    }
}
