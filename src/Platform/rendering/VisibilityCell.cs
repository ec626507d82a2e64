namespace Trapdoor.Platform;

/// A cell of the render system's grid: renderers that have not moved for a while, under one box
/// that holds all their bounds. A box wholly in or out of the camera's view settles all of them
/// at once; only a box across the view's edge sends its members to the exact test.
internal sealed class VisibilityCell
{
    public const float Size = 8f;
    /// Frames a renderer stays unmoved before it joins a cell.
    public const int SettleFrames = 30;

    readonly List<Renderer> members = new();
    Bounds box;
    /// 0 out of view, 1 in view, 2 across its edge (as classified this frame).
    public int state = 2;

    public int count => members.Count;

    public void Join(Renderer r)
    {
        var b = r.cachedBounds;
        // the box only grows: one that holds more than its members still judges them rightly
        if (members.Count == 0) box = b;
        else box.Encapsulate(b);
        r.cell = this;
        r.cellSlot = members.Count;
        members.Add(r);
        // this frame's verdict was made without it
        state = 2;
    }

    public void Leave(Renderer r)
    {
        int last = members.Count - 1;
        var moved = members[last];
        members[r.cellSlot] = moved;
        moved.cellSlot = r.cellSlot;
        members.RemoveAt(last);
        r.cell = null;
    }

    public void Classify(in Frustum f) => state = members.Count == 0 ? 2 : f.Classify(box);

    public static long Key(in Bounds b)
    {
        var c = b.center;
        long x = (long)MathF.Floor(c.X / Size) & 0x1FFFFF, y = (long)MathF.Floor(c.Y / Size) & 0x1FFFFF, z = (long)MathF.Floor(c.Z / Size) & 0x1FFFFF;
        return x | y << 21 | z << 42;
    }
}
