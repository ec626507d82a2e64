using System.Text.Json;
using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The headless report always comes out as JSON: a section that throws is an error text, a number
/// gone to NaN or infinity is written as text.
public class HostReportTests : EngineTest
{
    public override void Dispose()
    {
        HostReport.Unregister("test-bad-number");
        HostReport.Unregister("test-throws");
        base.Dispose();
    }

    [Fact]
    public void ASectionWithANonFiniteNumberOrAFailureStillGivesAJsonReport()
    {
        HostReport.Register("test-bad-number", static () => new JsonObject { ["x"] = float.NaN, ["y"] = double.PositiveInfinity, ["z"] = 1.5f });
        HostReport.Register("test-throws", static () => throw new InvalidOperationException("broken"));
        string text = HostReport.ToJson(HostReport.Build(3, 0.05));
        using var doc = JsonDocument.Parse(text);
        var bad = doc.RootElement.GetProperty("test-bad-number");
        Assert.Equal("NaN", bad.GetProperty("x").GetString());
        Assert.Equal("Infinity", bad.GetProperty("y").GetString());
        Assert.Equal(1.5, bad.GetProperty("z").GetDouble());
        Assert.StartsWith("error: broken", doc.RootElement.GetProperty("test-throws").GetString());
    }
}
