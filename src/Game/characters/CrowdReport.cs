using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The crowd's part of the headless report, "crowd": the enemies living, dead and pooled at the
/// end, and since the app started the catches, falls, kills by cause and enemies placed after the
/// first crowd. Counts start over with the engine.
internal sealed class CrowdReport : EngineSystem
{
    static int catches, deaths, falls, firstCrowds, placed, returned;

    public CrowdReport() => HostReport.Register("crowd", Build);

    /// Enemies that died since the app started (each scored a "+1").
    public static int Deaths => deaths;

    public static void Caught() => catches++;
    public static void Died() => deaths++;
    public static void Fell() => falls++;
    public static void FirstCrowd(int n) => firstCrowds += n;
    public static void Spawned(int n) => placed += n;
    public static void Pooled() => returned++;

    static JsonNode Build()
    {
        int living = 0, dead = 0, standing = 0;
        var all = FindAll();
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (e.isStatic) standing++;
            else if (e.isDead) dead++;
            else living++;
        }
        var em = EngineObject.FindObjectOfType<EnemyManager>();
        return new JsonObject
        {
            ["living"] = living,
            ["dead"] = dead,
            ["pooled"] = em != null ? em.pooledCount : 0,
            ["standing"] = standing,
            ["catches"] = catches,
            ["falls"] = falls,
            ["kills"] = new JsonObject { ["hole"] = falls, ["bladeOrPendulum"] = deaths - falls },
            ["firstCrowd"] = firstCrowds,
            ["replacements"] = placed - firstCrowds,
            ["returnedToPool"] = returned,
        };
    }

    static List<Enemy> FindAll() => EngineObject.FindObjectsOfType<Enemy>();

    public override void Reset() => catches = deaths = falls = firstCrowds = placed = returned = 0;
}
