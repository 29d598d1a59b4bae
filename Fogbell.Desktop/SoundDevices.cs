namespace Fogbell.Desktop;

/// <summary>
/// Whether opening the sound device is worth trying. On Linux the sound library prints a screen of
/// errors when there is neither a sound card nor a sound server (CI machines, containers), so the
/// desktop stays silent there without asking; elsewhere the device is always tried.
/// </summary>
public static class SoundDevices
{
    public static bool WorthTrying => !OperatingSystem.IsLinux() || LinuxHasSound();

    /// <summary>A PulseAudio server named, a PulseAudio or PipeWire socket in the runtime folder, or a PCM device under /dev/snd.</summary>
    private static bool LinuxHasSound()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
