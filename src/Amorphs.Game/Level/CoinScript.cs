using System.Collections;
using Amorphs.Game.Core;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Game.Level;

/// <summary>
/// A coin on the field. The player's body picks it up (the sword does not), which pays its
/// value once; left alone it starts vanishing after <see cref="CoinDisappear"/> seconds. Its
/// animations remove it through <see cref="DestroyMyself"/>.
/// </summary>
public sealed class CoinScript : Component
{
    public int CoinValue;

    /// <summary>Seconds from the coin's start to the start of its vanishing.</summary>
    public float CoinDisappear;

    /// <summary>The pop-up shown on pickup.</summary>
    public Template? PointPrefab;

    CircleCollider? myColl;
    Animator? myAnim;
    readonly WaitForSeconds _wait = new(0f);

    // Once, before the first frame.
    protected override void OnStart()
    {
        myAnim = GetComponent<Animator>();
        myColl = GetComponent<CircleCollider>();
        StartRoutine(TimerToDisappear(CoinDisappear));
    }

    IEnumerator TimerToDisappear(float time)
    {
        _wait.Seconds = time;
        yield return _wait;
        myAnim?.SetTrigger(LevelPropAnimation.CoinDisappearing);
    }

    // A contact with a trigger began; only the player's body collects.
    protected override void OnTriggerEntry(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player))
            return;
        // Off first, so the coin pays only once.
        if (myColl != null)
            myColl.Enabled = false;
        if (PointPrefab != null)
        {
            var popUp = Host.Instantiate(PointPrefab, Host.FindFirst<Canvas>()?.GameObject);
            if (popUp.GetComponent<KillPointScript>() is { } kp)
            {
                kp.target = Transform;
                kp.WritePoints(CoinValue);
            }
        }
        GManager.GMinstance?.AddMoney(CoinValue);
        myAnim?.SetTrigger(LevelPropAnimation.CoinSparkle);
        Host.Log.Info("Coin Preso!");
    }

    /// <summary>The last event of the coin's animations.</summary>
    public void DestroyMyself() => Host.Destroy(GameObject);
}
