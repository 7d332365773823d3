using Amorphs.Host.Scenes;

namespace Amorphs.Game.Enemies;

/// <summary>
/// Sits on the Hunter's animated child and passes its animation events to the Hunter: the
/// end of the attack, and the end of the death and of the melt.
/// </summary>
public sealed class HunterAnimLinker : Component
{
    HunterBehaviour? myBehav;

    // Once, before the first frame.
    protected override void OnStart() => myBehav = GetComponentInParent<HunterBehaviour>();

    /// <summary>The last event of the death and melting animations: the whole Hunter goes.</summary>
    public void DestroyMyself()
    {
        if (Behaviour is { } hunter)
            Host.Destroy(hunter.GameObject);
    }

    /// <summary>The end of the attack animation.</summary>
    public void BackToWalk() => Behaviour?.ChangeEStatus(HunterBehaviour.EStates.walking);

    // An event may come before this component's own start (both start in the same frame).
    HunterBehaviour? Behaviour => myBehav ??= GetComponentInParent<HunterBehaviour>();
}
