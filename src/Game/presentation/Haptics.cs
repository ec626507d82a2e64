using System.Collections;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Drives the vibration motor through the vibration service. <see cref="HapticVibrate"/> and
/// <see cref="SuccessVibration"/> obey <see cref="GameController.Vibration"/>; <see cref="SuccessHaptic"/> does not.
public sealed class Haptics : Behaviour
{
    /// The most recently created instance.
    public static Haptics? inst;

    bool vibrating;

    // the waits are stateless, so one of each length serves every sequence
    static readonly WaitForFrames[] frameWaits = BuildWaits();

    static WaitForFrames[] BuildWaits()
    {
        var w = new WaitForFrames[21];
        for (int i = 0; i < w.Length; i++) w[i] = new WaitForFrames(i);
        return w;
    }

    protected override void Awake() => inst = this;

    // deactivating the object ends the sequence for good, so the next request must not find it
    // still running; disabling only the component lets the sequence go on
    protected override void OnDisable()
    {
        if (!gameObject.activeInHierarchy) vibrating = false;
    }

    /// One pulse: below 0 nothing, 0 selection, 1 light, 2 medium, 3 heavy impact, 4 and above a plain vibration.
    public void HapticVibrate(int intensity)
    {
        if (!GameController.Vibration) return;
        switch (intensity)
        {
            case < 0: return;
            case 0: VibrationService.Haptic(HapticType.Selection); break;
            case 1: VibrationService.Haptic(HapticType.LightImpact); break;
            case 2: VibrationService.Haptic(HapticType.MediumImpact); break;
            case 3: VibrationService.Haptic(HapticType.HeavyImpact); break;
            default: VibrationService.Vibrate(); break;
        }
    }

    /// One success pattern, whatever the switch says.
    public void SuccessHaptic() => VibrationService.Haptic(HapticType.Success);

    /// A success pulse, then `times` more 8 to 17 frames apart, then a light impact 20 frames later.
    /// Dropped while a sequence runs or while vibration is off.
    public void SuccessVibration(int times)
    {
        if (!GameController.Vibration || vibrating) return;
        StartCoroutine(SuccessVibrationEn(times));
    }

    IEnumerator SuccessVibrationEn(int times)
    {
        vibrating = true;
        VibrationService.Haptic(HapticType.Success);
        for (int i = 0; i < times; i++)
        {
            yield return frameWaits[Rng.Range(8, 18)];
            VibrationService.Haptic(HapticType.Success);
        }
        yield return frameWaits[20];
        VibrationService.Haptic(HapticType.LightImpact);
        vibrating = false;
    }
}
