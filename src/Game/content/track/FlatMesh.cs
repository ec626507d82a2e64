using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Meshes of flat shapes lying on the ground (facing +y): pixel letters, chequers, chevrons.
/// Built once per template while the scene is built.
public sealed class FlatMesh
{
    readonly List<Vector3> vertices = new();
    readonly List<int> triangles = new();

    /// A quad from its corners as seen from above: near-left, far-left, far-right, near-right.
    public FlatMesh Quad(Vector2 nearLeft, Vector2 farLeft, Vector2 farRight, Vector2 nearRight)
    {
        int b = vertices.Count;
        vertices.Add(new Vector3(nearLeft.X, 0f, nearLeft.Y));
        vertices.Add(new Vector3(farLeft.X, 0f, farLeft.Y));
        vertices.Add(new Vector3(farRight.X, 0f, farRight.Y));
        vertices.Add(new Vector3(nearRight.X, 0f, nearRight.Y));
        // clockwise seen from above
        triangles.Add(b); triangles.Add(b + 1); triangles.Add(b + 3);
        triangles.Add(b + 1); triangles.Add(b + 2); triangles.Add(b + 3);
        return this;
    }

    /// An axis-aligned rectangle: x from x0 to x1, z from z0 to z1.
    public FlatMesh Rect(float x0, float z0, float x1, float z1) =>
        Quad(new Vector2(x0, z0), new Vector2(x0, z1), new Vector2(x1, z1), new Vector2(x1, z0));

    /// A chevron pointing +z: two slanted bars meeting at (cx, tipZ).
    public FlatMesh Chevron(float cx, float tipZ, float halfWidth, float depth, float thickness)
    {
        Quad(new Vector2(cx - halfWidth, tipZ - depth - thickness), new Vector2(cx - halfWidth, tipZ - depth),
            new Vector2(cx, tipZ), new Vector2(cx, tipZ - thickness));
        Quad(new Vector2(cx, tipZ - thickness), new Vector2(cx, tipZ),
            new Vector2(cx + halfWidth, tipZ - depth), new Vector2(cx + halfWidth, tipZ - depth - thickness));
        return this;
    }

    /// The shape stood up to face -z (toward the oncoming runner), its +z edge on top.
    public Mesh BuildUpright(string name)
    {
        var m = Build(name);
        var v = m.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(v[i].X, v[i].Z, 0f);
        m.vertices = v;
        Array.Fill(m.normals, -Vector3.UnitZ);
        m.MarkChanged();
        return m;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name) { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        var n = new Vector3[m.vertices.Length];
        Array.Fill(n, Vector3.UnitY);
        m.normals = n;
        m.MarkChanged();
        return m;
    }

    static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['S'] = new[] { "###", "#..", "###", "..#", "###" },
        ['T'] = new[] { "###", ".#.", ".#.", ".#.", ".#." },
        ['E'] = new[] { "###", "#..", "##.", "#..", "###" },
        ['P'] = new[] { "##.", "#.#", "##.", "#..", "#.." },
        ['H'] = new[] { "#.#", "#.#", "###", "#.#", "#.#" },
        ['R'] = new[] { "##.", "#.#", "##.", "#.#", "#.#" },
        ['F'] = new[] { "###", "#..", "##.", "#..", "#.." },
        ['I'] = new[] { "###", ".#.", ".#.", ".#.", "###" },
        ['N'] = new[] { "##.", "#.#", "#.#", "#.#", "#.#" },
    };

    /// Lines of capital letters in a 3×5 pixel font, centred on the origin, read from behind (+x
    /// to the right, the first line farthest along +z). `pixel` is the width of one pixel and
    /// `stretch` lengthens pixels along z, so the text reads on a track seen at a slant.
    public FlatMesh Text(string[] lines, float pixel, float stretch)
    {
        float ph = pixel * stretch;
        float height = (lines.Length * 6 - 1) * ph;
        for (int l = 0; l < lines.Length; l++)
        {
            string s = lines[l];
            float width = (s.Length * 4 - 1) * pixel;
            for (int c = 0; c < s.Length; c++)
            {
                if (!glyphs.TryGetValue(s[c], out var g)) continue;
                for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                {
                    if (g[row][col] != '#') continue;
                    float x0 = -width / 2f + (c * 4 + col) * pixel;
                    float z1 = height / 2f - (l * 6 + row) * ph;
                    Rect(x0, z1 - ph, x0 + pixel, z1);
                }
            }
        }
        return this;
    }
}
