/*
 * Breaks the level scene in one place per case and checks how the level build reports it. The
 * callback given to LoadScene builds the complete scene and then spoils a single field of its
 * LevelManager, a few frames are run, and Errors picks the error entries out of the log. The names
 * in Fields serve twice, as the switch keys of Forget and as the text looked for in the message,
 * so a renamed field has to change in both places.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// A level scene that forgets a template fails at the build with one error naming the field and
/// what to set, and lays nothing; the rest of the scene keeps running.
public class MissingTemplateTests : GameTest
{
    public static TheoryData<string> Fields => new()
    {
        "cubeObstacle", "finishLine", "lastItem", "jumpCube", "boostTemplate", "sawBladeTemplates", "swingsTemplates",
        "holeTemplates", "groundTemplate", "enemyStaticTemplate", "navigationSurface",
    };

    /// <summary>
    /// A name without a case throws, so an entry added to Fields alone fails its test instead of
    /// running against an undamaged scene.
    /// </summary>
    static void Forget(LevelManager lm, string field)
    {
        switch (field)
        {
            case "cubeObstacle": lm.cubeObstacle = null; break;
            case "finishLine": lm.finishLine = null; break;
            case "lastItem": lm.lastItem = null; break;
            case "jumpCube": lm.jumpCube = null; break;
            case "boostTemplate": lm.boostTemplate = null; break;
            case "sawBladeTemplates": lm.sawBladeTemplates.Clear(); break;
            case "swingsTemplates": lm.swingsTemplates.Clear(); break;
            // one hole is not enough: the second is also the finish hole
            case "holeTemplates": lm.holeTemplates.RemoveAt(1); break;
            case "groundTemplate": lm.groundTemplate = null; break;
            case "enemyStaticTemplate": lm.enemyStaticTemplate = null; break;
            case "navigationSurface": lm.navigationSurface = null; break;
            default: throw new ArgumentException(field);
        }
    }

    List<LogEntry> Errors()
    {
        var l = new List<LogEntry>();
        foreach (var e in log.Entries) if (e.Level == LogLevel.Error) l.Add(e);
        return l;
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void AForgottenFieldIsNamedInOneErrorAndNothingIsLaid(string field)
    {
        LoadScene(() =>
        {
            LevelScene.Build();
            // This runs inside the build callback, ahead of the frames below, so the level is laid
            // with the field already missing.
            Forget(BuiltLevel.Find(), field);
        });
        host.Run(3);

        var errors = Errors();
        Assert.Single(errors);
        // The trailing space makes the whole name match, not just the start of a longer one.
        Assert.Contains(field + " ", errors[0].Message);
        Assert.Contains("Set them on the LevelManager", errors[0].Message);
        Assert.Empty(EngineObject.FindObjectsOfType<Ground>());
    }

    [Fact]
    public void AnEmptyEntryInATemplateListIsNamedToo()
    {
        LoadScene(() =>
        {
            LevelScene.Build();
            // The list still has its good entries, so a check for an empty list would miss this;
            // the entries themselves have to be looked at.
            BuiltLevel.Find().sawBladeTemplates.Add(null!);
        });
        host.Run(1);
        var errors = Errors();
        Assert.Single(errors);
        Assert.Contains("sawBladeTemplates", errors[0].Message);
    }
}
