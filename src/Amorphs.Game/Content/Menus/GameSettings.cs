using Amorphs.Game.Core;
using Amorphs.Game.Core.Ads;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// What the command line sets for the whole run before the first scene is built: the
/// developer panel, the advertising stand-in and still backgrounds for picture tests. The scenes read <see cref="Current"/> when
/// they are built.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The menus carry the developer panel (the command line's --dev).</summary>
    public bool Developer { get; init; }

    /// <summary>How the advertising stand-in behaves (--ads).</summary>
    public AdServiceMode AdMode { get; init; } = AdServiceMode.Ready;

    /// <summary>The game's identifier with the advertising service (--ad-game-id).</summary>
    public string AdGameId { get; init; } = AdController.DefaultPlaystoreId;

    /// <summary>The service's test mode (--ad-test).</summary>
    public bool AdTestMode { get; init; }

    /// <summary>How long a sponsored break lasts when it runs to its end (--ad-seconds).</summary>
    public float AdSeconds { get; init; } = 5f;

    /// <summary>The menus' drifting amorphs stand at their first place (--hold-still, for picture tests).</summary>
    public bool HoldStill { get; init; }

    /// <summary>Every setting as it is when the command line says nothing.</summary>
    public static GameSettings Default { get; } = new();

    /// <summary>The settings of the run of the host running on this thread; the defaults where no host has run.</summary>
    public static GameSettings Current
    {
        get => GameContext.OnThisThread?.Settings ?? Default;
        set => GameContext.Here(nameof(Current)).Settings = value;
    }
}
