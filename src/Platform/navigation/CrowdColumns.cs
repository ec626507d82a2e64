using System.Numerics;

namespace Trapdoor.Platform;

/// The crowd's state for one steering step as flat columns, so the steps (shared out over the
/// navigation workers) read arrays instead of the agents. Columns starting with `c` are in agent
/// order; those starting with `s` hold the placed agents sorted by grid cell, row by row, so
/// that the agents of a row of cells lie side by side (`sorted` maps a place back to its agent).
/// Every column grows in <see cref="EnsureCapacity"/>, together. A struct held in a field of the
/// navigation system: its columns cost no more to reach than the system's own fields.
internal struct CrowdColumns
{
    const int InitialCapacity = 64;

    /// In agent order: position on the ground plane, radius, holding its place this step,
    /// placed on a surface, avoidance priority, surface, and grid cell (-1 when not placed).
    public Vector2[] cp;
    public float[] cr;
    public bool[] cfixed, cplaced;
    public int[] cprio;
    public NavSurfaceData?[] csurf;
    public int[] cellOf;

    /// In cell order, for the placed agents: the agent, its position (moved by the passes) and
    /// where it had moved to before them, radius, holding its place, priority and surface.
    public int[] sorted;
    public Vector2[] sp, smoved;
    public float[] sr;
    public bool[] sfixed;
    public int[] sprio;
    public NavSurfaceData?[] ssurf;
    /// Placed agents this step: the cell-order columns hold this many.
    public int sortedCount;

    public CrowdColumns()
    {
        cp = []; cr = []; cfixed = []; cplaced = []; cprio = []; csurf = []; cellOf = [];
        sorted = []; sp = []; smoved = []; sr = []; sfixed = []; sprio = []; ssurf = [];
        sortedCount = 0;
        EnsureCapacity(InitialCapacity);
    }

    /// Room for `agents` agents in every column (doubling, so a growing crowd grows a few times).
    /// Drops the surfaces held from the last frame (a scene went).
    public void Forget()
    {
        Array.Clear(csurf);
        Array.Clear(ssurf);
    }

    public void EnsureCapacity(int agents)
    {
        if (cp.Length >= agents) return;
        int size = Math.Max(agents, cp.Length * 2);
        cp = new Vector2[size]; cr = new float[size];
        cfixed = new bool[size]; cplaced = new bool[size]; cprio = new int[size]; csurf = new NavSurfaceData?[size];
        cellOf = new int[size]; sorted = new int[size];
        sp = new Vector2[size]; smoved = new Vector2[size];
        sr = new float[size]; sfixed = new bool[size]; sprio = new int[size]; ssurf = new NavSurfaceData?[size];
    }
}
