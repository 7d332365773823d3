using Amorphs.Host;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>The amorph kinds a level table may name, each with the template it spawns.</summary>
public static class AmorphTemplates
{
    static readonly Dictionary<string, Func<GameHost, AmorphShared, Template>> Kinds = new()
    {
        [Enemies.SlimerTemplate.Name] = Enemies.SlimerTemplate.Create,
        [Enemies.GlooperTemplate.Name] = Enemies.GlooperTemplate.Make,
        [Enemies.MelterTemplate.Name] = Enemies.MelterTemplate.Make,
        [Enemies.SpikerTemplate.Name] = Enemies.SpikerTemplate.Make,
        [Enemies.HunterTemplate.Name] = Enemies.HunterTemplate.Make,
        [Enemies.RooterTemplate.Name] = Enemies.RooterTemplate.Make,
        [Enemies.IngesterTemplate.Name] = Enemies.IngesterTemplate.Make,
    };

    public static IEnumerable<string> KindNames => Kinds.Keys;

    /// <summary>The template of a kind; null, after a warning, for a kind nobody has made.</summary>
    public static Template? Create(GameHost host, string kind, AmorphShared shared)
    {
        if (Kinds.TryGetValue(kind, out var make))
            return make(host, shared);
        host.Log.Warning($"Amorph kind \"{kind}\" has no template; the level spawns nothing for it");
        return null;
    }
}
