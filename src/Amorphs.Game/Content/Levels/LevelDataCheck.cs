using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Levels;

/// <summary>
/// Looks at a level's spawn data as the level loads, so that a mistake in it shows as a clear
/// error in the log rather than as a crash or a runaway in the middle of play: the kinds and
/// their shares must pair up one for one, and every Ingester must be able to size and split
/// itself (a maximum health above 0, a size proportion other than 0). A bad entry is left
/// out of the level; the level runs on with the others.
/// </summary>
public static class LevelDataCheck
{
    /// <summary>The spawn arrays with every bad entry left out; each one left out has its error in the log.</summary>
    public static (Template[] Types, int[] Shares) Check(GameHost host, string levelName, IReadOnlyList<Template?> types, IReadOnlyList<int> shares)
    {
        if (types.Count != shares.Count)
            host.Log.Error($"{levelName}: {types.Count} enemy kinds but {shares.Count} spawn percentages; they must pair up one for one, so only the first {Math.Min(types.Count, shares.Count)} are used");
        var okTypes = new List<Template>();
        var okShares = new List<int>();
        int n = Math.Min(types.Count, shares.Count);
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            if (t == null)
            {
                host.Log.Error($"{levelName}: enemy kind {i} has no template; it is left out");
                continue;
            }
            if (WhyBad(host, t) is { } why)
            {
                host.Log.Error($"{levelName}: the template \"{t.Name}\" is left out: {why}");
                continue;
            }
            okTypes.Add(t);
            okShares.Add(shares[i]);
        }
        return (okTypes.ToArray(), okShares.ToArray());
    }

    /// <summary>What is wrong with a template's Ingester, if it has one; null when it is sound.</summary>
    public static string? WhyBad(GameHost host, Template template)
    {
        // Built switched off and taken down at once: nothing of it is created, started or seen.
        var probe = host.Construct(() =>
        {
            var o = host.CreateObject("TemplateProbe");
            o.SetActive(false);
            template.Build(o);
            return o;
        });
        try
        {
            var ingester = probe.GetComponentInChildren<IngesterBehaviour>(includeInactive: true);
            if (ingester == null)
                return null;
            if (ingester.IngesterPrefab == null)
                return "its Ingester has no IngesterPrefab to split into";
            return IngesterBehaviour.CheckSizeData(ingester.Health, ingester.MaxHealth, ingester.HealthSizeProportion);
        }
        finally
        {
            host.DestroyImmediate(probe);
        }
    }
}
