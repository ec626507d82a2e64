using Trapdoor.Platform;

namespace Trapdoor.Game;

/// On an end panel: the panel is switched on with its state, but what it shows waits `delay`
/// seconds so the hit or the finish plays out in a clear view first; then `content` comes on and
/// its own motions (pop, fade) play. Counts unscaled time, so a stopped game does not hold it.
public sealed class PanelReveal : Behaviour
{
    /// The panel's visible part, kept off until the delay has passed; set by the scene.
    public GameObject? content;
    /// Seconds from the panel's switching on to its content showing; the scene may set it.
    public float delay = 0.8f;
    float waited;

    /// The content is on screen.
    public bool revealed => content != null && content.activeSelf;

    protected override void OnEnable()
    {
        waited = 0f;
        if (content != null) content.SetActive(false);
    }

    protected override void Update()
    {
        if (content == null || content.activeSelf) return;
        waited += Time.unscaledDeltaTime;
        // a frame's worth of rounding: the sum of the steps may fall just short of the delay
        if (waited >= delay - 1e-4f) content.SetActive(true);
    }
}
