namespace Trapdoor.Platform;

/// A cell of the render system's grid: renderers that have not moved for a while, under one box
/// that holds all their bounds. A box wholly in or out of the camera's view settles all of them
/// at once; only a box across the view's edge sends its members to the exact test.
internal sealed class VisibilityCell
{
    public const float Size = 8f;
    /// Frames a renderer stays unmoved before it joins a cell.
    public const int SettleFrames = 30;
    /// Cells the render system keeps.
    public const int Count = 1024;

    readonly List<Renderer> members = new(16);
    Bounds box;
    /// Where its box stands this frame; Across (members judged one by one) when empty or just joined.
    public ViewVerdict state = ViewVerdict.Across;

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
        state = ViewVerdict.Across;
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

    public void Classify(in Frustum f) => state = members.Count == 0 ? ViewVerdict.Across : f.Classify(box);

    public void Clear()
    {
        members.Clear();
        state = ViewVerdict.Across;
    }

    /// The cell for bounds centred here: the grid square hashed into the render system's cells.
    public static int Index(in Bounds b)
    {
        var c = b.center;
        int x = (int)MathF.Floor(c.X / Size), y = (int)MathF.Floor(c.Y / Size), z = (int)MathF.Floor(c.Z / Size);
        return ((x * 73856093) ^ (y * 19349663) ^ (z * 83492791)) & (Count - 1);
    }
}
