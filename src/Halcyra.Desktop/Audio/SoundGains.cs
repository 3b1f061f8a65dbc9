using Ventrosk.Halcyra.Desktop.Settings;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Audio;

public enum SoundGroup { Engine, Effects, Interface }

/// <summary>
/// The player's volume settings as gains on the game's own volumes: master × the source's group, or silence while
/// the window is in the background and the player asked for that. The game's engine volumes and fades are untouched;
/// they are scaled.
/// </summary>
public static class SoundGains
{
    /// <summary>Engines loop; the menus' buttons click through their canvas's click source; the rest are effects.</summary>
    public static SoundGroup GroupOf(AudioSource source) =>
        source.loop ? SoundGroup.Engine
        : source.SceneObject.GetComponent<ButtonClickSFX>() != null ? SoundGroup.Interface
        : SoundGroup.Effects;

    public static float Gain(MachineSettings settings, SoundGroup group, bool windowFocused)
    {
        if (!windowFocused && settings.MuteWhenUnfocused) return 0f;
        var groupGain = group switch
        {
            SoundGroup.Engine => settings.EngineVolume,
            SoundGroup.Interface => settings.InterfaceVolume,
            _ => settings.EffectsVolume,
        };
        return settings.MasterVolume * groupGain;
    }

    public static float Gain(MachineSettings settings, AudioSource source, bool windowFocused) => Gain(settings, GroupOf(source), windowFocused);
}
