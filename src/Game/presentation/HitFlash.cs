using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A white flash over the whole view at the moment the run is lost, fading in a few frames: the
/// blow lands with weight while the camera, as it must once play ends, stands still. On unscaled
/// time, so a slowed game does not hold it.
public sealed class HitFlash : Behaviour
{
    public const float Duration = 0.3f;
    /// Opacity at the first frame of the flash.
    public const float Peak = 0.6f;
    Image? image;
    float shown = Duration;
    bool wasOver;

    protected override void Start()
    {
        image = GetComponent<Image>();
        wasOver = GameController.IsGameOver;
        Apply();
    }

    protected override void Update()
    {
        bool over = GameController.IsGameOver;
        if (over && !wasOver) shown = 0f;
        wasOver = over;
        if (shown >= Duration) return;
        shown += Time.unscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        if (image == null) return;
        var c = image.color;
        float t = Mathf.Clamp01(shown / Duration);
        c.a = Peak * (1f - t) * (1f - t);
        image.color = c;
    }
}
