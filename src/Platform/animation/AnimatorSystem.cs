namespace Trapdoor.Platform;

/// Plays every enabled animator once per frame after Update and the timed sequences, so a
/// parameter set in Update acts in the same frame and LateUpdate sees the new pose. An animation
/// event may disable animators during the walk; the slot list leaves their places empty.
public sealed class AnimatorSystem : EngineSystem
{
    readonly SlotList<Animator> list = new();


    /// Animators playing this frame.
    public int count { get; private set; }

    internal void Add(Animator a)
    {
        if (list.Add(a)) count++;
    }

    internal void Remove(Animator a)
    {
        if (list.Remove(a)) count--;
    }

    public override void AfterUpdate()
    {
        float dt = Time.deltaTime;
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var a = list.At(i);
                if (a == null) continue;
                try { a.Tick(dt); }
                catch (Exception e) { Log.Exception(e, "Animator on '" + a.gameObject.name + "'"); }
            }
        }
        finally { list.EndWalk(); }
    }

    public override void Reset()
    {
        list.Clear();
        count = 0;
    }
}
