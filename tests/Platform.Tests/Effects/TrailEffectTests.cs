/*
 * Checks what a trail remembers of its object's movement and when it forgets it. Each test loads
 * one object through Load, moves it along X with Walk, then reads the points back, index 0 being
 * the newest. Points can go by age, by the capacity limit, or at once when the trail or its object
 * is switched off. The trail field is filled by Load, so Load must come before Walk.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// An enabled trail records its object's recent path; a disabled one holds nothing and is not drawn.
public class TrailEffectTests : EngineTest
{
    TrailEffect trail = null!;

    void Load(bool enabled = true, TrailStyle style = TrailStyle.Dash)
    {
        LoadScene(() =>
        {
            var go = new GameObject("Runner");
            trail = go.AddComponent<TrailEffect>();
            trail.style = style;
            trail.time = 0.5f;
            trail.minVertexDistance = 0.1f;
            // Set inside the load callback, so a trail loaded disabled has not run before the test
            // looks at it.
            trail.enabled = enabled;
        });
    }

    /// <summary>
    /// Moves first and runs the frame after, so the newest point matches the object's position when
    /// the walk ends.
    /// </summary>
    void Walk(int frames, float stepX)
    {
        for (int i = 0; i < frames; i++)
        {
            trail.transform.position += new Vector3(stepX, 0, 0);
            host.Frame();
        }
    }

    [Fact]
    public void EnabledTrailRecordsThePathNewestFirstAndForgetsWhatIsOlderThanItsTime()
    {
        Load();
        Walk(20, 0.2f);
        Assert.True(trail.pointCount > 10);
        Assert.Equal(trail.transform.position, trail.GetPoint(0).position);
        for (int i = 1; i < trail.pointCount; i++)
            Assert.True(trail.GetPoint(i).position.X < trail.GetPoint(i - 1).position.X, "points out of order");
        // only the last half second: 30 frames × 0.2 = 6 units at most behind
        var oldest = trail.GetPoint(trail.pointCount - 1);
        Assert.True(Time.time - oldest.time <= 0.5f + 1e-4f);

        // At 60 frames a second, 40 frames are about 0.67 s, longer than the 0.5 s the trail
        // keeps, so just the point at the object is left.
        host.Run(40);                                    // standing still
        Assert.Equal(1, trail.pointCount);
        Assert.Equal(trail.transform.position, trail.GetPoint(0).position);
    }

    [Fact]
    public void SmallMovesBelowTheVertexDistanceAddNoPoints()
    {
        Load();
        Walk(10, 0.02f);                                 // 0.2 units in 0.1 s
        Assert.InRange(trail.pointCount, 2, 3);
    }

    [Fact]
    public void DisabledTrailRecordsNothingAndIsNotDrawn()
    {
        Load(enabled: false);
        Walk(20, 0.2f);
        Assert.Equal(0, trail.pointCount);
        Assert.DoesNotContain(trail, Engine.GetSystem<EffectsSystem>().trailEffects);
        Assert.DoesNotContain((Renderer)trail, Engine.GetSystem<RenderSystem>().renderers);

        trail.enabled = true;
        Walk(5, 0.2f);
        Assert.Contains((Renderer)trail, Engine.GetSystem<RenderSystem>().renderers);
        // starts afresh where the object is, not with a line back to where it was disabled
        var oldest = trail.GetPoint(trail.pointCount - 1);
        // The disabled walk covered 20 × 0.2 = 4 units; the small tolerance absorbs float error
        // from adding the steps.
        Assert.True(oldest.position.X >= 4f - 1e-3f, "oldest point at " + oldest.position);

        trail.enabled = false;
        // No frame runs after the switch, so the points must be dropped by the setter itself.
        Assert.Equal(0, trail.pointCount);
        Assert.DoesNotContain((Renderer)trail, Engine.GetSystem<RenderSystem>().renderers);
    }

    [Theory]
    [InlineData(TrailStyle.Clone)]
    [InlineData(TrailStyle.Dash)]
    [InlineData(TrailStyle.Outline)]
    [InlineData(TrailStyle.SpaceDistortion)]
    public void EveryStyleCanBeChosenAndRecordsTheSamePath(TrailStyle style)
    {
        Load(style: TrailStyle.Clone);
        trail.style = style;
        Walk(10, 0.2f);
        Assert.Equal(style, trail.style);
        Assert.Equal(11, trail.pointCount);                // where it was enabled, then one per step
        // Of the 11 points, index 10 is the oldest, so the bounds must reach back to the start of
        // the path.
        Assert.True(trail.bounds.Contains(trail.GetPoint(10).position));
    }

    [Fact]
    public void StylesComeInTheRunnersPickingOrder()
    {
        // Enum.GetValues sorts by numeric value, so this pins the members' numbers, not the order
        // they are declared in.
        Assert.Equal(new[] { TrailStyle.Clone, TrailStyle.Dash, TrailStyle.Outline, TrailStyle.SpaceDistortion }, Enum.GetValues<TrailStyle>());
    }

    [Fact]
    public void FastLongRunsKeepAtMostCapacityPoints()
    {
        Load();
        // With 100 s to live and 1 unit per step, neither age nor spacing removes a point, which
        // leaves the capacity as the limit.
        trail.time = 100f;
        Walk(200, 1f);
        Assert.Equal(TrailEffect.Capacity, trail.pointCount);
        Assert.Equal(trail.transform.position, trail.GetPoint(0).position);
    }

    [Fact]
    public void DeactivatingTheObjectForgetsThePath()
    {
        Load();
        Walk(10, 0.2f);
        trail.gameObject.SetActive(false);
        Assert.Equal(0, trail.pointCount);
        Assert.Empty(Engine.GetSystem<EffectsSystem>().trailEffects);
    }
}
