using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Makes a wall cube see-through while it stands between the camera and the runner (the runner
/// has gone through or over it and the camera is still behind it), so the cube does not fill the
/// view and what lies ahead stays readable. Drawing only: the cube still blocks as before.
public sealed class NearFade : Behaviour
{
    /// Opacity of a cube between the camera and the runner.
    public const float Alpha = 0.3f;
    /// How far behind the runner a cube must be to fade (so a cube the runner is passing stays solid).
    public const float Behind = 0.8f;
    MeshRenderer? body, top;
    Color bodyColor, topColor;
    Transform? runner;
    bool faded;

    protected override void Start()
    {
        body = GetComponent<MeshRenderer>();
        top = transform.Find("Top")?.GetComponent<MeshRenderer>();
        if (body != null) bodyColor = body.color;
        if (top != null) topColor = top.color;
        var player = FindObjectOfType<Player>();
        runner = player != null ? player.transform : null;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || runner == null || body == null) return;
        float z = transform.position.Z;
        bool fade = z > cam.transform.position.Z && z < runner.position.Z - Behind;
        if (fade == faded) return;
        faded = fade;
        body.color = fade ? WithAlpha(bodyColor) : bodyColor;
        if (top != null) top.color = fade ? WithAlpha(topColor) : topColor;
    }

    static Color WithAlpha(Color c) => new(c.r, c.g, c.b, Alpha);
}
