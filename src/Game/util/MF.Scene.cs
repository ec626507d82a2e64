using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Creating helper objects and finding the nearest of several; the scene owns what is created.
public static partial class MF
{
    /// A new empty object at the parent's origin (or the world origin) with unit local scale.
    /// Its world rotation stays the identity: it is not turned to match the parent.
    public static GameObject EmptyObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, true);
        go.transform.localScale = Vector3.One;
        go.transform.localPosition = Vector3.Zero;
        return go;
    }

    /// A sphere of diameter `scale` at `pos` for looking at a point: red for colour index 0, grey
    /// for any other. It has no collider, so it touches nothing.
    public static GameObject DebugSphere(Vector3 pos, float scale, int colIndex = 0)
    {
        var color = colIndex == 0 ? new Color(1f, 0f, 0f, 1f) : new Color(0.5f, 0.5f, 0.5f, 1f);
        var go = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        // each renderer carries its own colour, so this tints only this sphere
        go.GetComponent<MeshRenderer>()!.color = color;
        var col = go.GetComponent<Collider>();
        if (col != null)
        {
            // off now, gone at the end of the frame: it never takes part in a contact
            col.enabled = false;
            EngineObject.Destroy(col);
        }
        go.transform.position = pos;
        go.transform.localScale = new Vector3(scale, scale, scale);
        return go;
    }

    /// The alive entry of ts nearest to `from` among those closer than 1000 (the earlier one on a
    /// tie); the first entry, alive or not, when none is that close; null for an empty list.
    public static Transform? Nearest(Vector3 from, IList<Transform> ts)
    {
        if (ts.Count == 0) return null;
        var best = ts[0];
        float bestDist = 1000f;
        for (int i = 0; i < ts.Count; i++)
        {
            var t = ts[i];
            if (!EngineObject.IsAlive(t)) continue;
            float d = Vector3.Distance(from, t.position);
            if (d < bestDist)
            {
                best = t;
                bestDist = d;
            }
        }
        return best;
    }
}
