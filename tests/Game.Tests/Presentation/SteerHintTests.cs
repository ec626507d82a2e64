using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The menu's steering lesson teaches the steering the runner has: the arrow before the runner
/// turns toward the finger's drag and holds its heading while the finger is still, exactly as the
/// runner turns under the same finger in play.
public class SteerHintTests : LevelTest
{
    public SteerHintTests() => StartLevel();

    static SteerHint Lesson => Obj("HintFinger").GetComponent<SteerHint>()!;

    [Fact]
    public void TheArrowTurnsTowardEachDragHoldsWhileTheFingerIsStillAndTheCaptionSaysWhich()
    {
        var lesson = Lesson;
        var caption = Obj("SteerCaption").GetComponent<Text>()!;
        float home = lesson.finger!.anchoredPosition.X;
        var after = new List<float>();
        foreach (var s in SteerHint.Loop)
        {
            float start = lesson.headingAngle;
            for (int f = 0; f < s.frames; f++)
            {
                h.Frame();
                Assert.Equal(s.drags == 0f ? SteerHint.StillCaption : SteerHint.DragCaption, caption.text);
                if (s.drags == 0f) Assert.Equal(start, lesson.headingAngle, 4);
            }
            after.Add(lesson.headingAngle);
        }
        // right, straight again, left, straight again
        Assert.InRange(after[1], 25f, 40f);
        Assert.InRange(after[3], -2f, 2f);
        Assert.InRange(after[5], -40f, -25f);
        Assert.InRange(after[8], -2f, 2f);
        Assert.Equal(home, lesson.finger.anchoredPosition.X, 2);
    }

    [Fact]
    public void TheRunnerTurnsUnderTheLessonsFingerAsTheArrowDid()
    {
        var lesson = Lesson;
        var expected = new List<float>();
        foreach (var s in SteerHint.Loop)
        {
            h.Run(s.frames);
            expected.Add(lesson.headingAngle);
        }

        // the same finger in play: pressed where the lesson's finger rests, moved as it moved
        float x = Screen.width * 0.5f, y = Screen.height * 0.3f;
        Input.Queue(InputEvent.PointerDown(x, y));
        h.Frame();
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>()) if (!e.isStatic) EnemyManager.Ins.ReturnToPool(e);
        var runner = GC.PC!.transform;
        for (int i = 0; i < SteerHint.Loop.Length; i++)
        {
            var s = SteerHint.Loop[i];
            float step = s.drags * lesson.dragWidth / s.frames * Screen.width;
            for (int f = 0; f < s.frames; f++)
            {
                x += step;
                Input.Queue(InputEvent.PointerMove(x, y));
                // on the spot: only the heading is compared, and the track ahead has walls
                runner.position = Tuning.RunnerStart;
                h.Frame();
            }
            float yaw = Quat.ToEuler(runner.rotation).Y;
            if (yaw > 180f) yaw -= 360f;
            Assert.True(MathF.Abs(expected[i] - yaw) < 0.5f, "after stroke " + i + " the arrow showed " + expected[i] + "°, the runner turned to " + yaw + "°");
        }
        Assert.True(GameController.IsPlaying);
    }
}
