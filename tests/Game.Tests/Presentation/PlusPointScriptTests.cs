/*
 * Checks PlusPointScript against positions and alphas worked out here from the camera and the
 * screen size. Apart from the plain array check of RemoveAt, each test calls Load, runs one frame
 * and only then asks for texts through PlayRiseString. Load fills the fields that ScreenOf and
 * Home read, so it has to come first. PlayRiseString takes one step itself, so after n further
 * frames of 1/60 s a text has made n + 1 steps; the expected numbers all count that way.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The floating texts: the pool taken from the children (the last one first), the ring, the rise
/// toward 70 % of the screen's height while fading, the return home, and a rectangle taken over.
public class PlusPointScriptTests : GameTest
{
    PresentationScene s = null!;
    PlusPointScript plus = null!;
    /// <summary>
    /// The labels in creation order, not in the order the pool hands them out. xUnit makes a new
    /// instance for each case, so the list starts empty.
    /// </summary>
    readonly List<Text> children = new();
    static readonly Vector2 Rest = new(-300f, -300f);

    void Load(int poolSize, bool bareLast = false)
    {
        LoadScene(() =>
        {
            s = PresentationScene.Build(Vector3.Zero);
            var go = UiBuilder.Node("PlusPoint", s.canvas.transform);
            // The parent covers the whole canvas, so the labels' anchor at 0.5 is the centre of
            // the screen; Home relies on that.
            go.GetComponent<RectTransform>()!.Stretch();
            for (int i = 0; i < poolSize; i++)
            {
                var t = UiBuilder.Label("Plus" + i, go.transform, "", 90, new Color(1f, 0.8f, 0.1f, 0f), new Vector2(0.5f), Rest, new Vector2(300, 140));
                children.Add(t);
            }
            // Added after the labels, so this node without a Text is the last child and gets the
            // first turn in the ring.
            if (bareLast) UiBuilder.Node("Bare", go.transform);
            plus = go.AddComponent<PlusPointScript>();
        });
    }

    static Vector3 Pos(Text t) => t.rectTransform.position;
    float Line70 => Screen.height * 0.7f;
    Vector3 ScreenOf(Vector3 world) => s.camera.WorldToScreenPoint(world);

    /// <summary>
    /// Order is given up for a cheap removal: in a, b, c, d with index 0, d lands in slot 0 and the
    /// length drops to 3. Removing the last index only shortens the array, and a single element
    /// leaves an empty one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c", "d" }, 0, new[] { "d", "b", "c" })]
    [InlineData(new[] { "a", "b", "c", "d" }, 1, new[] { "a", "d", "c" })]
    [InlineData(new[] { "a", "b", "c", "d" }, 3, new[] { "a", "b", "c" })]
    [InlineData(new[] { "a" }, 0, new string[0])]
    public void RemoveAtMovesTheLastElementIntoTheGap(string[] input, int index, string[] expected)
    {
        var arr = (string[])input.Clone();
        PlusPointScript.RemoveAt(ref arr, index);
        Assert.Equal(expected, arr);
    }

    [Fact]
    public void ThePoolIsEveryChildWithTheLastFirstUsedInARing()
    {
        Load(4);
        host.Frame();
        var used = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // Cleared before each request so that the one label showing "+1" is the one this call
            // used. From the fifth call on the ring reuses labels, and an old text would be found
            // instead.
            foreach (var c in children) c.text = "";
            plus.PlayRiseString(new Vector3(0, 0, 5), "+1");
            used.Add(children.Find(c => c.text == "+1")!.name);
        }
        Assert.Equal(new[] { "Plus3", "Plus0", "Plus1", "Plus2", "Plus3", "Plus0" }, used);
    }

    [Fact]
    public void TwoDeathsInOneFrameUseTwoRectangles()
    {
        Load(8);
        host.Frame();
        plus.PlayRiseString(new Vector3(-1, 0, 4), "+1");
        plus.PlayRiseString(new Vector3(1, 0, 4), "+1");
        host.Frame();
        // FindAll keeps creation order, so showing[0] is Plus0, used by the second call at x = 1,
        // and showing[1] is Plus7, used by the first call at x = -1.
        var showing = children.FindAll(c => c.text == "+1");
        Assert.Equal(2, showing.Count);
        Assert.True(Pos(showing[0]).X > Pos(showing[1]).X, "each text starts at its own enemy: Plus0 right of Plus7");
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(-3f, 0.5f, 2f)]
    [InlineData(2f, 14f, 30f)]   // high up the screen: above the line, the text moves down to it
    public void TheTextStartsAtTheEnemyAndCoversFifteenPercentOfTheWayToSeventyPercentEachFrame(float x, float y, float z)
    {
        Load(8);
        host.Frame();
        var world = new Vector3(x, y, z);
        var start = ScreenOf(world);
        var label = children[^1];
        plus.PlayRiseString(world, "+1");
        // the first step runs inside the call
        float gap = Line70 - start.Y;
        Assert.Equal(start.X, Pos(label).X, 2);
        Assert.Equal(start.Y + gap * 0.15f, Pos(label).Y, 2);
        Assert.Equal(0f, Pos(label).Z);
        // Counts from 2 because step 1 ran inside the call.
        for (int i = 2; i <= 6; i++)
        {
            host.Frame();
            Assert.Equal(Line70 - gap * MathF.Pow(0.85f, i), Pos(label).Y, 1);
            Assert.Equal(start.X, Pos(label).X, 2);
        }
        // Guards the case data: if the camera changed so that this point fell below the line, the
        // downward move would no longer be covered.
        if (y > 10f) Assert.True(start.Y > Line70, "this case should start above the line");
    }

    [Fact]
    public void TheTextFadesFromOpaqueOverHalfASecondKeepingItsColourThenGoesHome()
    {
        Load(8);
        host.Frame();
        var label = children[^1];
        // An alpha of 0.2 shows that the fade begins at opaque and not at the label's own alpha.
        label.color = new Color(1f, 0.8f, 0.1f, 0.2f);
        plus.PlayRiseString(new Vector3(0, 0, 5), "+1");
        Assert.Equal(1f - (1f / 60f) / 0.5f, label.color.a, 4);
        // 14 frames and the step in the call make 15 of the 30 steps in half a second, so the
        // alpha is 0.5.
        host.Run(14);
        Assert.Equal(1f - 15f / 30f, label.color.a, 3);
        Assert.Equal((1f, 0.8f, 0.1f), (label.color.r, label.color.g, label.color.b));
        // 28 steps in all, just short of the end, so the text must still be there; the next 4
        // frames carry it past step 30.
        host.Run(13);
        Assert.Equal("+1", label.text);
        host.Run(4);
        Assert.Equal("", label.text);
        Assert.Equal(Home, Pos(label));
        Assert.Equal(0f, label.color.a, 3);
    }

    [Fact]
    public void MoreTextsThanThePoolWithinHalfASecondTakeOverARectangleAndTheOlderEndEmptiesIt()
    {
        // With three labels the ring runs Plus2, Plus0, Plus1, so the fourth request comes back to
        // Plus2, the last child.
        Load(3);
        host.Frame();
        var shared = children[^1];
        plus.PlayRiseString(new Vector3(0, 0, 5), "+1");
        host.Frame();
        plus.PlayRiseString(new Vector3(1, 0, 5), "+1");
        plus.PlayRiseString(new Vector3(2, 0, 5), "+1");
        host.Run(10);
        // the fourth text takes the first one's rectangle over, at its own enemy
        plus.PlayRiseString(new Vector3(-2, 0, 5), "+2");
        Assert.Equal("+2", shared.text);
        float fourthX = ScreenOf(new Vector3(-2, 0, 5)).X;
        Assert.Equal(fourthX, Pos(shared).X, 2);
        // the first sequence ends 0.5 s after its start: the "+2" goes with it, early
        host.Run(20);
        Assert.Equal("", shared.text);
        // the fourth one still runs: it drags the rectangle back up from home and fades it on
        host.Frame();
        // The fourth text has made about 22 of its 30 steps, so it moves the rectangle away from
        // home again although the first sequence has just put it there.
        Assert.NotEqual(Home, Pos(shared));
        // 33 frames after the fourth request, past its half second, so it too has emptied the
        // label and sent it home.
        host.Run(12);
        Assert.Equal("", shared.text);
        Assert.Equal(Home, Pos(shared));
    }

    /// Where the first child rests: `Rest` canvas units from the screen's centre.
    Vector3 Home
    {
        get
        {
            // Rest is in canvas units while positions are in screen pixels, so the offset is
            // scaled: at a factor of 0.5, -300 units are 150 pixels left of the centre.
            float c = s.canvas.scaleFactor;
            return new Vector3(Screen.width * 0.5f + Rest.X * c, Screen.height * 0.5f + Rest.Y * c, 0f);
        }
    }

    [Fact]
    public void ARectangleWithoutATextIsNamedAtStartAndOnlyItsTurnsAreLost()
    {
        Load(3, bareLast: true);
        host.Frame();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Bare' has no Text"));
        var shown = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            foreach (var c in children) c.text = "";
            plus.PlayRiseString(new Vector3(0, 0, 5), "+1");
            // Null when the turn fell to Bare: the request is used up without any label changing,
            // and the next one goes on with Plus0.
            var t = children.Find(c => c.text == "+1");
            shown.Add(t == null ? "-" : t.name);
        }
        // pool order: Bare (last child) first, then Plus0, Plus1, Plus2
        Assert.Equal(new[] { "-", "Plus0", "Plus1", "Plus2", "-" }, shown);
    }

    [Fact]
    public void APoolWithoutChildrenIgnoresRequests()
    {
        Load(0);
        host.Frame();
        plus.PlayRiseString(new Vector3(0, 0, 5), "+1");
        // 40 frames outlast the half second of a text, so a sequence wrongly started on the empty
        // pool would have run to its end here.
        host.Run(40);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("PlusPointScript"));
    }
}
