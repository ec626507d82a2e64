using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The sound switch of the settings panel, stored like vibration (1 on, 0 off, in the integer slot)
/// under its own key. On by default.
public static class SoundSetting
{
    public const string Key = "Sound";

    public static bool On => PlayerPrefs.GetInt(Key, 1) == 1;

    /// Makes the sound follow the stored switch at once (a scene starting).
    public static void Apply() => Audio.SetEnabled(On, fade: false);

    /// Flips and stores the switch; the sound fades out or in.
    public static void Toggle()
    {
        PlayerPrefs.SetInt(Key, On ? 0 : 1);
        Audio.enabled = On;
    }
}
