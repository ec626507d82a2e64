using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A puff of dust where an enemy drops into a hole: one world-space emitter for the scene, moved to
/// each fall and made to throw a handful of soft grains there, so the falls read from the far end
/// of the view. Its own generator scatters the grains; the shared one is never drawn from.
public sealed class FallDust : Behaviour
{
    public static FallDust? inst;
    /// Grains per fall.
    public int grains = 14;
    ParticleSystem? dust;

    protected override void Awake()
    {
        inst = this;
        dust = GetComponent<ParticleSystem>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    /// Throws the dust at `at` (a falling enemy's feet).
    public void Puff(Vector3 at)
    {
        if (dust == null) return;
        transform.position = at + new Vector3(0f, 0.2f, 0f);
        if (!dust.isPlaying) dust.Play();
        dust.Emit(grains);
    }
}
