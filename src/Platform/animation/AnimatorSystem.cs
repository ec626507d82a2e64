namespace Trapdoor.Platform;

/// Plays every enabled animator once per frame after Update and the timed sequences, so a
/// parameter set in Update acts in the same frame and LateUpdate sees the new pose. Its list
/// tolerates removal during the walk (an animation event may disable animators), which the
/// shared slot list does not.
public sealed class AnimatorSystem : EngineSystem
{
    readonly List<Animator?> list = new();
    bool walking, holes;

    public override int order => 100;

    /// Animators playing this frame.
    public int count { get; private set; }

    internal void Add(Animator a)
    {
        if (a.systemSlot >= 0) return;
        a.systemSlot = list.Count;
        list.Add(a);
        count++;
    }

    internal void Remove(Animator a)
    {
        int i = a.systemSlot;
        if (i < 0) return;
        a.systemSlot = -1;
        count--;
        // an event handler may disable animators while we walk the list: leave a hole, close it after
        if (walking) { list[i] = null; holes = true; return; }
        int last = list.Count - 1;
        var moved = list[last];
        list.RemoveAt(last);
        if (i == last) return;
        list[i] = moved;
        if (moved != null) moved.systemSlot = i;
    }

    public override void AfterUpdate()
    {
        float dt = Time.deltaTime;
        walking = true;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[i];
                if (a == null) continue;
                try { a.Tick(dt); }
                catch (Exception e) { Log.Exception(e, "Animator on '" + a.gameObject.name + "'"); }
            }
        }
        finally { walking = false; }
        if (holes) Compact();
    }

    void Compact()
    {
        holes = false;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var a = list[r];
            if (a == null) continue;
            a.systemSlot = w;
            list[w++] = a;
        }
        list.RemoveRange(w, list.Count - w);
    }

    public override void Reset()
    {
        for (int i = 0; i < list.Count; i++) if (list[i] != null) list[i]!.systemSlot = -1;
        list.Clear();
        count = 0;
        walking = holes = false;
    }
}
