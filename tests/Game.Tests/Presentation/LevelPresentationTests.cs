/*
 * Runs the real level scene frame by frame and checks what the player would see. The constructor
 * leaves a started level in the menu, so each test takes its menu baseline first and then calls
 * the inherited `Play()` if it needs gameplay. The tests seldom wait for the runner to get
 * somewhere: they write its position, step `h`, and read what the camera, bar or report made of
 * it. Scene objects are looked up by name through `Obj`, so renaming one in the scene breaks the
 * tests here.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The level scene carries its presentation: the hints move in the menu and leave with it, the
/// camera follows the runner only in play, the HUD's bar tracks the way to the finish line, the
/// "+1" pool floats texts over the view, and each hit effect's flash switches itself off.
public class LevelPresentationTests : LevelTest
{
    public LevelPresentationTests() => StartLevel();

    /// <summary>
    /// Same order as the values in `HintState`: the index that finds a still value also names the
    /// hint in the failure message.
    /// </summary>
    static readonly string[] Hints = { "HintArrow", "Reminder" };

    /// Something of each hint that its animation changes every frame: height, alpha.
    static float[] HintState() => new[]
    {
        Obj("HintArrow").transform.localPosition.Y,
        Obj("Reminder").GetComponent<Text>()!.color.a,
    };

    [Fact]
    public void TheMenuHintsMoveEveryFrameAndGoWithTheMenu()
    {
        h.Frame();
        var before = HintState();
        // Each sample is compared with the one 7 frames earlier, by exact inequality. An animation
        // whose period divides 7 frames would therefore look still and fail.
        for (int f = 0; f < 3; f++)
        {
            h.Run(7);
            var now = HintState();
            for (int i = 0; i < Hints.Length; i++) Assert.True(now[i] != before[i], Hints[i] + " did not move");
            before = now;
        }
        Assert.Equal(MenuHints.ReminderText, Obj("Reminder").GetComponent<Text>()!.text);
        Assert.Equal(LevelUi.StartPrompt, Obj("StartPrompt").GetComponentInChildren<Text>()!.text);
        Play();
        foreach (var n in new[] { "HintArrow", "Reminder", "HintFinger", "HintHeading", "SteerCaption" }) Assert.Null(GameObject.Find(n));
        AssertNoErrors();
    }

    [Fact]
    public void TheHintsLeaveTheRunnerAndTheStartButtonClear()
    {
        h.Run(30);
        var cam = Camera.main!;
        var feet = cam.WorldToScreenPoint(GC.PC!.transform.position);
        var head = cam.WorldToScreenPoint(GC.PC.transform.position + new Vector3(0, 1.8f, 0));
        var button = Obj("StartPrompt").GetComponent<RectTransform>()!.screenRect;
        // The window is as long as all strokes of the lesson together, so the layout is checked
        // through a whole lesson's length and not in one lucky pose. Screen Y grows upward: the
        // expected order from the bottom is button, finger, feet, head, then caption and arrow.
        int loop = 0;
        foreach (var s in SteerHint.Loop) loop += s.frames;
        for (int i = 0; i < loop; i++)
        {
            var finger = Obj("HintFinger").GetComponent<RectTransform>()!.screenRect;
            var caption = Obj("SteerCaption").GetComponent<RectTransform>()!.screenRect;
            Assert.True(finger.yMax < feet.Y, "the finger stays below the runner's feet: " + finger.yMax + " / " + feet.Y);
            Assert.True(finger.x >= 0f && finger.xMax <= Screen.width, "the finger stays on screen: " + finger.x + ".." + finger.xMax);
            Assert.True(finger.y > button.yMax, "the finger stays above the start button");
            Assert.True(caption.y > head.Y, "the caption sits over the track ahead, above the runner");
            var arrowTip = cam.WorldToScreenPoint(Obj("HintArrow").transform.position);
            Assert.True(arrowTip.Y > head.Y, "the arrow floats over the runner's head");
            h.Frame();
        }
    }

    [Fact]
    public void TheCameraIsStillInTheMenuThenFollowsTheRunner()
    {
        var cam = Camera.main!.transform;
        var start = cam.position;
        var runner = GC.PC!.transform;
        // The distance held in the menu is the one the camera must keep in play, so it has to be
        // taken before `Play()`.
        var offset = start - runner.position;
        h.Run(20);
        Assert.Equal(start, cam.position);
        Play();
        for (int i = 1; i <= 30; i++)
        {
            // The runner advances 0.3 in Z per step, so the range below lets the camera lag by at
            // most one step and never lead.
            runner.position = new Vector3(0.05f * i, 0f, 0.3f * i);
            h.Frame();
            // trailing by a fraction of a frame's way
            Assert.InRange(runner.position.Z + offset.Z - cam.position.Z, 0f, 0.3f);
        }
        // With no further jumps in position, three frames must be enough to close the remaining
        // lag.
        h.Run(3);
        Assert.True(Vector3.Distance(runner.position + offset, cam.position) < 1e-3f,
            "camera at " + cam.position + " for the runner at " + runner.position);
    }

    [Fact]
    public void TheHudBarShowsTheWayToTheFinishLine()
    {
        float finishZ = LevelManager.Ins.finishLine!.transform.position.Z;
        Assert.True(finishZ > 50f, "the level builder has put the finish line at the track's end");
        Play();
        var fill = Obj("ProgressFill").GetComponent<Image>()!;
        Assert.Equal(ImageType.Filled, fill.type);
        var runner = GC.PC!.transform;
        foreach (float share in new[] { 0f, 0.25f, 0.6f })
        {
            runner.position = new Vector3(0f, 0f, share * finishZ);
            h.Frame();
            // The bar starts a tenth full and fills the rest in proportion: a share of 0 gives
            // 0.1, 0.25 gives 0.325 and 0.6 gives 0.64. Z is read again after the frame, so a step
            // the runner took within it is counted on both sides.
            Assert.Equal(0.1f + 0.9f * runner.position.Z / finishZ, fill.fillAmount, 3);
        }
        AssertNoErrors();
    }

    [Fact]
    public void TheFloatingTextPoolShowsAPlusOneOverTheView()
    {
        var pool = PlusPointScript.Ins;
        Assert.Equal(LevelUi.PlusPointPoolSize, pool.transform.childCount);
        Play();
        var at = new Vector3(1.5f, 0.5f, 8f);
        pool.PlayRiseString(at, "+1");
        Text? shown = null;
        // The label in use is found by its text, since the test gets no reference to it from the
        // call.
        for (int i = 0; i < pool.transform.childCount; i++)
        {
            var t = pool.transform.GetChild(i).gameObject.GetComponent<Text>()!;
            if (t.text == "+1") shown = t;
        }
        Assert.NotNull(shown);
        Assert.True(shown!.gameObject.activeInHierarchy);
        var start = Camera.main!.WorldToScreenPoint(at);
        Assert.Equal(start.X, shown.rectTransform.position.X, 1);
        h.Run(12);
        // At least half the climb must be done after 12 frames. On a screen 1000 high with a start
        // at 400, the goal is 700 and the text must be above 550.
        Assert.True(shown.rectTransform.position.Y > start.Y + 0.5f * (Screen.height * 0.7f - start.Y), "the text rises toward 70 % of the screen");
        h.Run(20);
        Assert.Equal("", shown.text);
    }

    [Fact]
    public void EachHitEffectsFlashSwitchesItselfOffWhileItsSparksFlyOn()
    {
        // Three moments of one clone's life: at 0.15 s the flash is on, at 0.25 s it is off while
        // particles remain, and at 1.75 s the whole clone is destroyed. The template it was copied
        // from must outlive it.
        var hit = EngineObject.Instantiate(GC.hitParticle!, new Vector3(0, 1, 5), Quaternion.Identity);
        var flash = hit.transform.Find("Flash")!.gameObject;
        h.RunSeconds(0.15f);
        Assert.True(flash.activeSelf);
        h.RunSeconds(0.1f);
        Assert.False(flash.activeSelf);
        Assert.True(hit.activeSelf);
        Assert.True(hit.GetComponent<ParticleSystem>()!.particleCount > 0);
        h.RunSeconds(1.5f);
        Assert.False(EngineObject.IsAlive(hit));
        Assert.True(EngineObject.IsAlive(GC.hitParticle));
    }

    [Fact]
    public void TheReportGivesTheCameraTheBarAndTheTextsTakenOver()
    {
        var before = HostReport.Build(h.framesRun, Time.unscaledTime)["presentation"]!;
        Assert.Null(before["progress"]);
        Assert.Equal(0, before["texts"]!.GetValue<int>());
        Play();
        var runner = GC.PC!.transform;
        runner.position = new Vector3(0f, 0f, 40f);
        // No frame runs between these calls, so no text can finish and free its rectangle before
        // the pool is exhausted.
        h.Frame();
        // two more than the pool within half a second: the first two rectangles are taken over
        for (int i = 0; i < LevelUi.PlusPointPoolSize + 2; i++) PlusPointScript.Ins.PlayRiseString(new Vector3(i - 6f, 0f, 50f), "+1");
        h.Run(40);
        var r = HostReport.Build(h.framesRun, Time.unscaledTime)["presentation"]!;
        Assert.Equal(LevelUi.PlusPointPoolSize + 2, r["texts"]!.GetValue<int>());
        Assert.Equal(2, r["takenOver"]!.GetValue<int>());
        Assert.Equal(Obj("ProgressFill").GetComponent<Image>()!.fillAmount, r["progress"]!.GetValue<double>(), 3);
        var cam = Camera.main!.transform.position;
        var c = (System.Text.Json.Nodes.JsonArray)r["camera"]!;
        Assert.Equal(cam.Z, c[2]!.GetValue<double>(), 2);
    }
}
