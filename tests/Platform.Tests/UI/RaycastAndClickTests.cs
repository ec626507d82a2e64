/*
 * Exercises pointer handling in two ways: by asking the event system directly for the elements
 * under a point, and by playing scripted input through whole frames. A click test builds its scene
 * in LoadScene, hands a script to Play, which queues the events and steps the host, and then
 * compares a counter raised by the button's listener. Scenes that expect hits or clicks must
 * create an event system. Points are screen pixels at half a pixel per canvas unit, so centred
 * boxes surround (270, 480).
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The event system's ray cast lists every element under a point, topmost first; buttons click on a
/// press and a release over the same button.
public class RaycastAndClickTests : EngineTest
{
    /// <summary>
    /// Keeps the order of the hits, which the callers compare. Needs a current event system, so the
    /// scene must be loaded first.
    /// </summary>
    static List<string> Names(Vector2 p)
    {
        var hits = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = p }, hits);
        var names = new List<string>();
        foreach (var h in hits) names.Add(h.gameObject.name);
        return names;
    }

    [Fact]
    public void TheRaycastListsEveryElementUnderThePointTopmostFirst()
    {
        LoadScene(() =>
        {
            UiFixture.EventSystem();
            var low = UiFixture.Canvas("Low", 0);
            var back = UiFixture.Box(low.transform, "Back", Vector2.Zero, new(1080, 1920));
            UiFixture.Box(back.transform, "Child", Vector2.Zero, new(200, 200));
            UiFixture.Box(low.transform, "Sibling", Vector2.Zero, new(100, 100));
            var hidden = UiFixture.Box(low.transform, "Hidden", Vector2.Zero, new(100, 100));
            hidden.gameObject.SetActive(false);
            UiFixture.Box(low.transform, "NoTarget", Vector2.Zero, new(100, 100)).raycastTarget = false;
            // Centred at (270 + 200, 480 + 400) = (470, 880) px and 50 px wide, so none of the
            // probed points touch it.
            UiFixture.Box(low.transform, "Elsewhere", new(400, 800), new(100, 100));
            var high = UiFixture.Canvas("High", 5);
            // Fully transparent, yet expected among the hits: colour plays no part in the ray
            // cast.
            UiFixture.Box(high.transform, "Top", Vector2.Zero, new(50, 50)).color = Color.clear;
        });
        // The higher sorting order comes first, then later siblings before earlier ones, and a
        // child before its parent. The inactive box and the one with raycastTarget off are missing
        // although both cover the point.
        Assert.Equal(new[] { "Top", "Sibling", "Child", "Back" }, Names(new Vector2(270, 480)));
        Assert.Equal(new[] { "Back" }, Names(new Vector2(10, 10)));
        Assert.Empty(Names(new Vector2(-5, 10)));
    }

    [Fact]
    public void ACanvasOnADeactivatedObjectIsNotHit()
    {
        Canvas? c = null;
        LoadScene(() =>
        {
            UiFixture.EventSystem();
            c = UiFixture.Canvas();
            UiFixture.Box(c.transform, "Box", Vector2.Zero, new(1080, 1920));
        });
        // Proves that the box is hit while active, so that the empty result below can only come
        // from the deactivation.
        Assert.Single(Names(new Vector2(100, 100)));
        c!.gameObject.SetActive(false);
        Assert.Empty(Names(new Vector2(100, 100)));
    }

    // pointer script: (frame offset, kind, x, y); the button sits around the screen centre (270, 480)
    [Theory]
    [InlineData("down 270 480; up 270 480", 1)]
    [InlineData("down 270 480 up 270 480", 1)]                   // down and up in one frame
    [InlineData("down 270 480; move 10 10; up 10 10", 0)]        // released elsewhere
    [InlineData("down 270 480; move 10 10; move 275 470; up 275 470", 1)] // left and came back
    [InlineData("down 10 10; move 270 480; up 270 480", 0)]      // pressed elsewhere
    [InlineData("down 270 480; up 270 480; down 270 480; up 270 480", 2)]
    public void AButtonClicksOnAPressAndAReleaseOverIt(string script, int clicks)
    {
        int count = 0;
        LoadScene(() =>
        {
            UiFixture.EventSystem();
            UiFixture.ButtonBox(UiFixture.Canvas().transform, "Button", Vector2.Zero, new(200, 200), () => count++);
        });
        Play(script);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void AnElementAboveAButtonTakesThePressButALabelInsideTheButtonPassesItOn()
    {
        int count = 0;
        Image? cover = null;
        LoadScene(() =>
        {
            UiFixture.EventSystem();
            var c = UiFixture.Canvas();
            var b = UiFixture.ButtonBox(c.transform, "Button", Vector2.Zero, new(400, 400), () => count++);
            var label = new GameObject("Label");
            label.transform.SetParent(b.transform, false);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().text = "OK";
            // Spans y 530 to 580 px, inside the button's 380 to 580, so (270, 555) lies on both.
            // Added after the button, it is on top.
            cover = UiFixture.Box(c.transform, "Cover", new(0, 150), new(400, 100));
        });
        Play("down 270 480; up 270 480");        // on the label
        Assert.Equal(1, count);
        Play("down 270 555; up 270 555");        // on the cover, above the button
        Assert.Equal(1, count);
        // With the cover no longer a target, the same press reaches the button and the count goes
        // from 1 to 2.
        cover!.raycastTarget = false;
        Play("down 270 555; up 270 555");
        Assert.Equal(2, count);
    }

    [Fact]
    public void AButtonThatIsNotInteractableOrGoesAwayWhileHeldDoesNotClick()
    {
        int count = 0;
        Button? b = null;
        LoadScene(() =>
        {
            UiFixture.EventSystem();
            b = UiFixture.ButtonBox(UiFixture.Canvas().transform, "Button", Vector2.Zero, new(200, 200), () => count++);
        });
        b!.interactable = false;
        Play("down 270 480; up 270 480");
        Assert.Equal(0, count);
        b.interactable = true;
        Play("down 270 480");
        // Play has already run an extra frame without a release, so the button is still held when
        // it is deactivated.
        Assert.True(b.isPressed);
        b.gameObject.SetActive(false);
        Play("up 270 480");
        // Reactivated before the checks, so the pressed state must have been cleared for good and
        // not merely hidden while inactive.
        b.gameObject.SetActive(true);
        Assert.Equal(0, count);
        Assert.False(b.isPressed);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        int count = 0;
        LoadScene(() =>
        {
            UiFixture.EventSystem();
            // The throwing listener is added first, so the counting one shows that the remaining
            // listeners are still called.
            var b = UiFixture.ButtonBox(UiFixture.Canvas().transform, "Boom", Vector2.Zero, new(200, 200), () => throw new InvalidOperationException("listener broke"));
            b.onClick.AddListener(() => count++);
        });
        Play("down 270 480; up 270 480");
        Assert.Equal(1, count);
        Assert.True(log.Contains(LogLevel.Error, "listener broke"));
        // The log must also name the button's object, so that the failing listener can be found.
        Assert.True(log.Contains(LogLevel.Error, "Boom"));
    }

    [Fact]
    public void WithoutAnEventSystemNothingClicks()
    {
        int count = 0;
        LoadScene(() => UiFixture.ButtonBox(UiFixture.Canvas().transform, "Button", Vector2.Zero, new(200, 200), () => count++));
        Play("down 270 480; up 270 480");
        Assert.Equal(0, count);
        // Holds only if no event system is left over from an earlier test.
        Assert.Null(EventSystem.current);
    }

    [Fact]
    public void AClonedButtonCallsTheClonesOwnListener()
    {
        ClickCounter? clone = null, original = null;
        LoadScene(() =>
        {
            var template = GameObject.CreateTemplate("Row");
            original = template.AddComponent<ClickCounter>();
            template.AddComponent<RectTransform>().Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 200));
            template.AddComponent<Image>();
            // The listener is bound to the template's own counter. Instantiate has to point the
            // clone's copy at the clone's counter, otherwise the click would raise
            // original.clicks.
            template.AddComponent<Button>().onClick.AddListener(original.Count);
            UiFixture.EventSystem();
            var c = UiFixture.Canvas();
            clone = EngineObject.Instantiate(template, c.transform).GetComponent<ClickCounter>();
        });
        Play("down 270 480; up 270 480");
        Assert.Equal(1, clone!.clicks);
        Assert.Equal(0, original!.clicks);
    }

    /// Runs "a; b; c": each ';' separated group is one frame, each group a list of "kind x y".
    void Play(string script)
    {
        foreach (var frame in script.Split(';'))
        {
            var parts = frame.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Takes three tokens at a time; the bound leaves out an incomplete group at the end.
            // Kinds other than "down" and "up" count as moves.
            for (int i = 0; i + 2 < parts.Length; i += 3)
            {
                float x = float.Parse(parts[i + 1]), y = float.Parse(parts[i + 2]);
                Input.Queue(parts[i] switch
                {
                    "down" => InputEvent.PointerDown(x, y),
                    "up" => InputEvent.PointerUp(x, y),
                    _ => InputEvent.PointerMove(x, y),
                });
            }
            // Runs once per group, after its events are queued, so "down 270 480; up 270 480"
            // spreads press and release over two frames, while leaving out the semicolon queues
            // both for one.
            host.Frame();
        }
        // a release queued behind its press plays a frame later
        host.Frame();
    }
}

/// <summary>
/// A component with its own count, so that a clone and its template can be told apart, which a
/// captured local could not do.
/// </summary>
public sealed class ClickCounter : Behaviour
{
    public int clicks;
    public void Count() => clicks++;
}
