/*
 * Checks the layout arithmetic by building small scenes and comparing the computed rectangles with
 * numbers worked out by hand. Each test creates its objects inside the LoadScene callback, keeps
 * references in captured locals and reads the results once the load has returned. Unless a test
 * sets the screen size itself, the expected pixels assume a 540×960 screen, where one canvas unit
 * is half a pixel. Screen y grows upwards, and a rectangle's x and y are its lower left corner.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The canvas scales the 1080×1920 layout to the screen; rectangles follow their anchors, pivot,
/// offset and size; filled images show only their fill.
public class LayoutTests : EngineTest
{
    /// <summary>
    /// The scale is the screen size over the reference size, for example 540 / 1080 = 0.5, while
    /// the canvas keeps measuring 1080×1920 in its own units. The rows are all 9:16, so width and
    /// height agree on the ratio.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(270, 480, 0.25f)]
    public void TheCanvasScalesTheReferenceResolutionToTheScreen(int w, int h, float scale)
    {
        Screen.SetSize(w, h);
        Canvas? c = null;
        LoadScene(() => c = UiFixture.Canvas());
        Assert.Equal(scale, c!.scaleFactor, 4);
        Assert.Equal(1080f, c.size.X, 1);
        Assert.Equal(1920f, c.size.Y, 1);
    }

    /// <summary>
    /// The inset row, traced: the anchor is the canvas corner (1080, 1920), the offset moves the
    /// pivot to (1040, 1880), and a top right pivot puts the lower left corner at (840, 1780),
    /// which is (420, 890) in pixels. With stretched anchors the size delta is added to the
    /// anchored span, so 0 means as wide as the parent.
    /// </summary>
    [Theory]
    // anchors min, anchors max, pivot, anchored position, size delta -> screen rect at 540×960 (0.5 px per unit)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -40f, -40f, 200f, 100f, 420f, 890f, 100f, 50f)]   // top right, inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 540f, 960f)]          // stretched
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -100f, 0f, 200f, 0f, 810f, 540f, 100f)]      // top bar
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 100f, 100f, 50f, 25f, 50f, 50f)]        // bottom left
    public void ARectangleFollowsItsAnchorsPivotOffsetAndSize(float aminX, float aminY, float amaxX, float amaxY, float pvX, float pvY,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        RectTransform? rt = null;
        LoadScene(() =>
        {
            var c = UiFixture.Canvas();
            var go = new GameObject("Box");
            go.transform.SetParent(c.transform, false);
            rt = go.AddComponent<RectTransform>().Set(new(aminX, aminY), new(amaxX, amaxY), new(pvX, pvY), new(posX, posY), new(sdX, sdY));
        });
        var r = rt!.screenRect;
        // Rounded to two decimals because the tuples are compared exactly and float noise would
        // otherwise fail a correct layout.
        Assert.Equal((x, y, w, h), (MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2)));
    }

    [Fact]
    public void AChildIsLaidOutInsideItsParentAndScaledWithIt()
    {
        RectTransform? child = null, parent = null;
        LoadScene(() =>
        {
            var c = UiFixture.Canvas();
            parent = UiFixture.Box(c.transform, "Panel", new(0, 0), new(400, 400)).rectTransform;
            // The pivot is central, so doubling the scale grows the panel evenly about the centre
            // and its left edge moves from 170 to 70.
            parent.transform.localScale = new Vector3(2, 2, 1);
            var go = new GameObject("Corner");
            go.transform.SetParent(parent.transform, false);
            child = go.AddComponent<RectTransform>().Set(new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(100, 100));
        });
        // the parent: 400 units ×2 scale ×0.5 px = 400 px square around the centre (270, 480)
        Assert.Equal(new Rect(70, 280, 400, 400), parent!.screenRect);
        // the child sits in the parent's top-right corner and is scaled too: 100 × 2 × 0.5 = 100 px
        Assert.Equal(new Rect(370, 580, 100, 100), child!.screenRect);
    }

    [Fact]
    public void SettingThePositionInPixelsMovesTheAnchoredPositionAndReadsBack()
    {
        RectTransform? rt = null;
        LoadScene(() => rt = UiFixture.Box(UiFixture.Canvas().transform, "Box", new(10, 10), new(50, 50)).rectTransform);
        // The z of 5 is there to show that it is dropped: the position reads back with z 0.
        rt!.position = new Vector3(100, 700, 5);
        Assert.Equal(new Vector3(100, 700, 0), rt.position);
        // pixels to canvas units: (100 - 270) / 0.5, (700 - 480) / 0.5
        Assert.Equal(new Vector2(-340, 440), rt.anchoredPosition);
    }

    [Fact]
    public void AResizedScreenLaysTheSameLayoutOutAgain()
    {
        RectTransform? rt = null;
        LoadScene(() =>
        {
            var go = new GameObject("TopRight");
            go.transform.SetParent(UiFixture.Canvas().transform, false);
            rt = go.AddComponent<RectTransform>().Set(new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(100, 100));
        });
        Assert.Equal(new Rect(490, 910, 50, 50), rt!.screenRect);
        // No scene load or frame follows the resize, so the rectangle has to be up to date at the
        // next read. The scale goes from 0.5 to 1, and the left edge from 540 - 50 to 1080 - 100.
        Screen.SetSize(1080, 1920);
        Assert.Equal(new Rect(980, 1820, 100, 100), rt.screenRect);
    }

    /// <summary>
    /// The whole bar is 100×50 px at (220, 455). Origin 0 fills from the left or bottom, origin 1
    /// from the right or top: a quarter from the right starts at 220 + 100 - 25 = 295.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 220f, 455f, 25f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 295f, 455f, 25f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 220f, 455f, 100f, 25f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 220f, 480f, 100f, 25f)]
    [InlineData(FillMethod.Horizontal, 0, -3f, 220f, 455f, 0f, 50f)]   // shown empty
    [InlineData(FillMethod.Horizontal, 0, 7f, 220f, 455f, 100f, 50f)]  // shown full
    public void AFilledImageShowsItsClampedFill(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        Image? img = null;
        LoadScene(() => img = UiFixture.Box(UiFixture.Canvas().transform, "Bar", Vector2.Zero, new(200, 100)));
        img!.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        // The property itself reads back clamped, so -3 becomes 0 and 7 becomes 1.
        Assert.InRange(img.fillAmount, 0f, 1f);
        Assert.Equal(new Rect(x, y, w, h), img.visibleScreenRect);
    }
}
