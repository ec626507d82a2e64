/*
 * Follows the vibration switch through the settings panel, the static field, the preference store
 * and the haptic requests. Each test starts a level from a new data folder state, taps the toggle
 * as a player would and then reloads with R or restarts the app. The reload keeps static fields,
 * while the restart has to get the choice back from the store, so the two are checked separately.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The vibration switch: off and stored on the very first launch, the player's choice kept across
/// retries and new starts of the app, the indicator in line with it.
public class VibrationSettingTests : LevelTest
{
    /// <summary>
    /// Opens the settings for the look-up, as the indicator can only be found while it is active,
    /// and closes them again. It has to be called from the menu with the panel closed.
    /// </summary>
    bool IndicatorShown()
    {
        Tap("SettingsButton");
        bool shown = GameObject.Find("VibrationOff") != null;
        Tap("CloseButton");
        return shown;
    }

    [Fact]
    public void TheFirstLaunchStoresVibrationOffAndClearsTheFlag()
    {
        StartLevel();
        Assert.False(GameController.Vibration);
        // The fallback of -1 shows that 0 was really written and is not just the value for a
        // missing key.
        Assert.Equal(0, PlayerPrefs.GetInt("Vibration", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("FirstLaunch", -1));
        Assert.True(IndicatorShown());
    }

    [Fact]
    public void SwitchedOnVibrationSurvivesARetryAndANewStartOfTheApp()
    {
        StartLevel();
        Tap("SettingsButton");
        Tap("VibrationToggle");
        Assert.True(GameController.Vibration);
        Assert.Null(GameObject.Find("VibrationOff"));
        Assert.Equal(1, PlayerPrefs.GetInt("Vibration"));
        Tap("CloseButton");

        // After the first launch the flag is cleared, so this load must not switch vibration off
        // again.
        PressR();
        Assert.True(GameController.Vibration);
        Assert.Equal(1, PlayerPrefs.GetInt("Vibration"));
        Assert.False(IndicatorShown());

        RestartApp();
        Assert.True(GameController.Vibration);
        Assert.Equal(1, PlayerPrefs.GetInt("Vibration"));
        Assert.False(IndicatorShown());
    }

    [Fact]
    public void SwitchedOffAgainItStaysOffAfterANewStart()
    {
        StartLevel();
        Tap("SettingsButton");
        Tap("VibrationToggle");
        // The second tap undoes the first, so the stored value has to follow both changes.
        Tap("VibrationToggle");
        Assert.False(GameController.Vibration);
        RestartApp();
        Assert.False(GameController.Vibration);
        Assert.True(IndicatorShown());
    }

    [Fact]
    public void TheSwitchDecidesWhetherALossVibrates()
    {
        StartLevel();
        Play();
        GC.GameOver();
        // Vibration is off after the first launch, so this loss makes no request, and the one
        // found at the end comes from the second loss alone.
        Assert.Empty(VibrationService.requests);
        PressR();
        Tap("SettingsButton");
        Tap("VibrationToggle");
        Tap("CloseButton");
        Play();
        GC.GameOver();
        Assert.Equal(new[] { "MediumImpact" }, Haptic());
    }

    [Fact]
    public void ACorruptPreferenceFileReadsAsDefaultsAndTheGameGoesOn()
    {
        // The JSON is cut off in the middle and is written before the level starts, so the first
        // read meets it.
        File.WriteAllText(Path.Combine(dataDir, PlayerPrefs.FileName), "{\"int\": {\"Level\": 3,");
        StartLevel();
        Assert.True(log.Contains(LogLevel.Warning, "could not be read"));
        // Nothing is rescued from the broken text: the level is the default 1, not the 3 that can
        // still be read in it.
        Assert.Equal(1, GameController.Level);
        Assert.False(GameController.Vibration);
        Play();
        AssertNoErrors();
    }
}
