using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The settings panel's vibration and sound switches and the indicators shown while they are off.
public sealed class GameSettings : Behaviour
{
    /// Shown exactly while vibration is off; set by the scene.
    public GameObject? VibrationOff;
    /// Shown exactly while the sound is off; set by the scene.
    public GameObject? SoundOff;

    protected override void Start() => SoundButton();

    // the panel opens mid-frame and starts a frame later: without this its first frame could show
    // the indicator of the switch as the scene was built, not as it is
    protected override void OnEnable() => SoundButton();

    /// For the panel's vibration control: flips the switch and stores it.
    public void VibrationToggle()
    {
        GameController.Vibration = !GameController.Vibration;
        A.SetData(Data.Vibration, GameController.Vibration);
        SoundButton();
    }

    /// For the panel's sound control: flips the sound switch and stores it.
    public void SoundToggle()
    {
        SoundSetting.Toggle();
        SoundButton();
    }

    void SoundButton()
    {
        if (IsAlive(VibrationOff)) VibrationOff!.SetActive(!GameController.Vibration);
        if (IsAlive(SoundOff)) SoundOff!.SetActive(!SoundSetting.On);
    }
}
