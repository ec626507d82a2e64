using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Hands the level builder every template it clones, the way a scene author fills its fields.
public static class TrackTemplates
{
    public static void Fill(LevelManager lm)
    {
        lm.groundTemplate = GroundSegmentTemplate.Build();
        lm.cubeObstacle = WallCubeTemplate.Build();
        lm.jumpCube = JumpPadTemplate.Build();
        lm.boostTemplate = BoosterTemplate.Build();
        for (int i = 0; i < HoleTemplate.Variants.Length; i++) lm.holeTemplates.Add(HoleTemplate.Build(i));
        for (int i = 0; i < SawBladeTemplate.Variants.Length; i++) lm.sawBladeTemplates.Add(SawBladeTemplate.Build(i));
        for (int i = 0; i < PendulumTemplate.Variants.Length; i++) lm.swingsTemplates.Add(PendulumTemplate.Build(i));
        lm.enemyStaticTemplate = StandingEnemyTemplate.Build();
    }
}
