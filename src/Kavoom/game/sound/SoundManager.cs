/*
 * Gates sound effects behind one saved on/off switch. The constructor reads the switch from the
 * save system and subscribes to the settings toggle request, which flips and saves it; PlaySound
 * then checks it on each call.
 */
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Settings.Events;
using Orvane.Framework.Sound;
using Kavoom.Platform.Audio;

/// <summary>Plays named effects through the host's mixer while sounds are on; the switch is saved.</summary>
public sealed class SoundManager : ISoundManager
{
    public const string _soundsEnabledKey = "soundsEnabled";

    private readonly ISaveSystem _saveSystem;
    private readonly IAudioMixer _mixer;

    public SoundManager(IEventManager eventManager, ISaveSystem saveSystem, bool defaultOn, IAudioMixer? mixer = null)
    {
        _saveSystem = saveSystem;
        // An explicit mixer wins, then the running game's; with neither, the silent one keeps
        // _mixer non-null, so PlaySound needs no check.
        _mixer = mixer ?? GameHost.Current?.Audio ?? new SilentAudioMixer();
        SoundsEnabled = saveSystem.GetValue(_soundsEnabledKey, defaultOn);
        eventManager.Connect(GenericSettingsEvents.SoundToggleRequest, Toggle);
    }

    public bool SoundsEnabled { get; private set; } = true;
    public bool Enabled => SoundsEnabled;

    private void Toggle()
    {
        SoundsEnabled = !SoundsEnabled;
        _saveSystem.SetValue(_soundsEnabledKey, SoundsEnabled);
    }

    public void PlaySound(string name, float volume = 1f, float? pitch = null, float delay = 0f)
    {
        // Checked when the call is made, not when the delay runs out.
        if (!SoundsEnabled) return;
        _mixer.Play(name, volume, pitch, delay);
    }
}
