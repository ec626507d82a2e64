using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// One ground segment. When it starts it fills two obstacle slots, 9 units past its near edge and
/// 9 units short of its far edge, with what the level builder draws: a hole, a saw blade, a
/// pendulum or a wall of cubes (open on one side, with a door, or full with a jump pad before it).
/// Expects its pivot at its centre and its length as its local scale z (longer than 18).
public sealed class Ground : Behaviour
{
    LevelManager LM = null!;
    /// z of the slot being filled.
    public float z;
    const float cubeScale = 1.55f;
    /// The "CubeObstacleParent" of the cube slot being filled.
    public GameObject? a;

    protected override void Start()
    {
        LM = LevelManager.Ins;
        for (int i = 0; i < 2; i++)
        {
            LM.GetObstacleType();
            var type = LM.obstacleType;
            float half = transform.localScale.Z * 0.5f;
            z = transform.position.Z + (i == 0 ? -half + 9f : half - 9f);
            switch (type)
            {
                case ObstacleType.Hole: Hole(); break;
                case ObstacleType.SawBlade: SawBlade(); break;
                case ObstacleType.Swings: Swings(); break;
                case ObstacleType.Cube:
                    a = new GameObject("CubeObstacleParent");
                    LM.cubeType = A.GetRandomEnum<CubeType>();
                    TrackReport.CubeSlot(z, LM.cubeType);
                    switch (LM.cubeType)
                    {
                        case CubeType.Simple: Cube(); break;
                        case CubeType.Door: DoorCube(); break;
                        case CubeType.Full: FullCube(); break;
                    }
                    break;
            }
        }
    }

    void Hole()
    {
        int index = Rng.Range(0, LM.holeTemplates.Count);
        var clone = Instantiate(LM.holeTemplates[index]);
        float x = Rng.Range(-1.2f, 1.2f);
        var t = clone.transform;
        t.position = new Vector3(x, t.position.Y, z);
        t.SetParent(LM.transform, true);
        TrackReport.HoleSlot(z, index, x);
    }

    void SawBlade()
    {
        int index = Rng.Range(0, LM.sawBladeTemplates.Count);
        var t = Instantiate(LM.sawBladeTemplates[index]).transform;
        t.position = MF.ChangeZ(z, t.position);
        t.SetParent(LM.transform, true);
        TrackReport.TemplateSlot(z, ObstacleType.SawBlade, index);
    }

    void Swings()
    {
        int index = Rng.Range(0, LM.swingsTemplates.Count);
        var t = Instantiate(LM.swingsTemplates[index]).transform;
        t.position = new Vector3(0f, t.position.Y, z);
        t.SetParent(LM.transform, true);
        TrackReport.TemplateSlot(z, ObstacleType.Swings, index);
    }

    /// A wall open on one side: four columns filled from one edge inward.
    void Cube()
    {
        bool fromRight = MF.randomBool();
        float depth = Rng.Range(3f, 4f);
        float extent = depth * cubeScale;
        if (fromRight)
        {
            for (float x = 3.875f; x > 3.875f - extent; x -= cubeScale) SpawnCube(x, Rng.Range(2, 6));
        }
        else
        {
            for (float x = -3.875f; x < extent - 3.875f; x += cubeScale) SpawnCube(x, Rng.Range(2, 6));
        }
    }

    /// A wall with a two-column door that never touches an edge.
    void DoorCube()
    {
        int gap = Rng.Range(1, 4);
        for (int k = 0; k < 6; k++)
        {
            if (k == gap || k == gap + 1) continue;
            SpawnCube(-3.875f + cubeScale * k, Rng.Range(2, 6));
        }
    }

    /// A wall to be jumped: six low columns or a row of seven standing enemies, a jump pad 4 units before it.
    void FullCube()
    {
        if (MF.randomBool())
        {
            for (int k = 0; k < 6; k++) SpawnCube(-3.875f + cubeScale * k, Rng.Range(1, 3));
        }
        else
        {
            var facing = Quat.Euler(0f, 180f, 0f);
            for (int k = 0; k < 7; k++)
            {
                var e = Instantiate(LM.enemyStaticTemplate!, new Vector3(1.3f * k - 3.9f, 0f, z), facing);
                e.transform.SetParent(a!.transform, true);
                TrackReport.Standing(1.3f * k - 3.9f);
            }
        }
        var pad = Instantiate(LM.jumpCube!).transform;
        int x = Rng.Range(-3, 3);
        pad.position = new Vector3(x, pad.position.Y, z - 4f);
        pad.SetParent(a!.transform, true);
        TrackReport.JumpPad(x);
    }

    /// One column of `count` cubes stacked `cubeScale` apart; the upper ones hang under the bottom one.
    void SpawnCube(float i, int count)
    {
        var bottom = Instantiate(LM.cubeObstacle!).transform;
        bottom.position = new Vector3(i, bottom.position.Y, z);
        bottom.SetParent(a!.transform, true);
        var p = bottom.position;
        for (int j = 1; j < count; j++)
        {
            var c = Instantiate(LM.cubeObstacle!).transform;
            c.position = new Vector3(p.X, p.Y + cubeScale * j, p.Z);
            c.SetParent(bottom, true);
        }
        TrackReport.Column(i, count);
    }
}
