using System.Collections;
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The runner the player steers with one finger: runs along its facing while the pointer is held
/// and turns toward the direction the finger moves; reacts to the finish line, jump pads, boosters,
/// standing enemies and hole boxes; becomes a thrown ragdoll on a loss.
public sealed class Player : Character
{
    /// The jump's height profile over times 0..12; height = 120 × value; set by the scene.
    public AnimationCurve? curve;
    /// The ragdoll bones' bodies and colliders, entry i of each on the same bone; filled at start.
    public Rigidbody[] rbodies = Array.Empty<Rigidbody>();
    public Collider[] colliders = Array.Empty<Collider>();
    int danceAnimId = Animator.StringToHash("Dance");
    /// The trail effect on the runner; set by the scene.
    public TrailEffect? trailEffect;
    List<TrailStyle> a = new() { TrailStyle.Clone, TrailStyle.Dash, TrailStyle.Outline, TrailStyle.SpaceDistortion };

    /// Switches the ragdoll on, every bone starting at `vel`, or off (animated, kinematic, triggers).
    public void RagdollSet(bool isActive, Vector3 vel)
    {
        if (isActive) anim.SetBool(runAnimId, false);
        anim.enabled = !isActive;
        for (int i = 0; i < rbodies.Length; i++)
        {
            rbodies[i].isKinematic = !isActive;
            colliders[i].isTrigger = !isActive;
            if (isActive) rbodies[i].velocity = vel;
        }
    }
}
