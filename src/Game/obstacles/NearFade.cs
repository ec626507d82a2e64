using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Makes a wall cube see-through while it stands between the camera and the runner (the runner
/// has gone through or over it and the camera is still behind it), so the cube does not fill the
/// view and what lies ahead stays readable; a cube of a wall's upper rows goes half see-through as
/// the runner comes up to it, so a blade or pendulum behind a tall wall still shows. Drawing only:
/// the cube still blocks as before.
public sealed class NearFade : Behaviour
{
    /// Opacity of a cube between the camera and the runner.
    public const float Alpha = 0.3f;
    /// How far behind the runner a cube must be to fade (so a cube the runner is passing stays solid).
    public const float Behind = 0.8f;
    /// Opacity of an upper-row cube the runner is coming up to, and from how far ahead.
    public const float UpperAlpha = 0.55f, UpperAhead = 14f;
    /// Cubes whose centre is above this stand on others: the wall's upper rows.
    public const float UpperFrom = 1.2f;
    MeshRenderer? body, top;
    Color bodyColor, topColor;
    Transform? runner;
    float alpha = 1f;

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
        var p = transform.position;
        float rz = runner.position.Z;
        float a = 1f;
        if (p.Z > cam.transform.position.Z && p.Z < rz - Behind) a = Alpha;
        else if (p.Y > UpperFrom && p.Z >= rz - Behind && p.Z < rz + UpperAhead) a = UpperAlpha;
        if (a == alpha) return;
        alpha = a;
        body.color = WithAlpha(bodyColor, a);
        if (top != null) top.color = WithAlpha(topColor, a);
    }

    static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
