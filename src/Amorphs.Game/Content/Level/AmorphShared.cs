using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// What every amorph template of a level points at: the pop-up, the splat, the slime effect, the
/// bounce, and the look (palette, flashing) the level was built with, which every amorph of it wears.
/// </summary>
public sealed record AmorphShared(Template PopUp, Template Splat, Template SlimedParticle, PhysicsMaterial Bouncy, LookOptions Look = default)
{
    public static AmorphShared Create(GameHost host) => new(
        PopUpTemplate.Create(host),
        EffectTemplates.Splat(host),
        EffectTemplates.SlimedParticle(host, 3f),
        // No friction and a full bounce: amorphs keep their speed in code and only turn on impact.
        new PhysicsMaterial(0f, 1f),
        LookOptions.Of(host));
}

/// <summary>The physics layers of a level.</summary>
public static class LevelLayers
{
    /// <summary>The amorphs' bodies (an Ingester swallows what lies on this layer).</summary>
    public const int Amorphs = 10;

    /// <summary>The field's walls: they hold the player in and let amorphs through.</summary>
    public const int PlayerWalls = 8;
}
