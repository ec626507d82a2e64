using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Shows the catch clip's grab event in the preview: the hand it sits on flashes yellow.
public sealed class GrabMarker : Behaviour
{
    public float flashSeconds = 0.35f;
    public int grabs;
    MeshRenderer? part;
    Color normal;
    float left;

    protected override void Start()
    {
        part = GetComponentInChildren<MeshRenderer>();
        if (part != null) normal = part.color;
    }

    /// The catch clip's grab event.
    public void HandCollider()
    {
        grabs++;
        left = flashSeconds;
        if (part != null) part.color = new Color(1f, 0.9f, 0.1f);
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.deltaTime;
        if (left <= 0f && part != null) part.color = normal;
    }
}
