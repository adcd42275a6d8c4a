/*
 * Opens raylib's audio device and turns failure, reported or thrown, into a logged warning and an
 * instance whose Ready is false, so callers test Ready rather than catch.
 */
using Raylib_cs;
using Kavoom.Platform;

namespace Kavoom.RaylibAdapter.Desktop;

/// <summary>The sound card, if there is one. When it cannot be opened the game goes on silent.</summary>
public sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) { Ready = ready; }

    public bool Ready { get; private set; }

    public static AudioDevice Open(GameLog log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new AudioDevice(true);
            log.Warning("[Audio] No audio device; the game runs silent.");
        }
        catch (Exception e)
        {
            log.Warning("[Audio] Audio init failed (" + e.Message + "); the game runs silent.");
        }
        return new AudioDevice(false);
    }

    public static AudioDevice Silent() => new(false);

    public void Dispose()
    {
        if (!Ready) return;
        // Cleared first so a second Dispose does nothing; a silent instance never reaches the
        // close.
        Ready = false;
        Raylib.CloseAudioDevice();
    }
}
