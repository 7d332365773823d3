/*
 * Tests the steps that AmorphBehaviourBase offers to enemy kinds, through a small kind of its own
 * and through real slimers. Drifter calls the base's start, speed and slime steps in the order a
 * kind would, and the first test follows it through being slimed, losing its drip and speeding up
 * again. The other tests cover the coin chance, by killing a row of slimers with makeshift swords,
 * and the blending of angles.
 */
using System.Numerics;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Enemies;
using Amorphs.Game.Tests.Level;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Enemies;

/// <summary>The shared conduct the kinds build on: coin drops, the slimed slowdown, particle clean-up, steering.</summary>
public sealed class AmorphBehaviourBaseTests
{
    /// <summary>A slimeable drifting kind written the way the later kinds are: its own speed field, the base's steps.</summary>
    sealed class Drifter : AmorphBehaviourBase
    {
        public float constantSpeed = 2f;
        public float SlimedSpeed = 0.5f;
        public float SlimedDuration = 1f;
        public Template? SlimedParticle;
        /// <summary>
        /// The speed OnFrame asks for each frame. Changing this field is enough to slow or restore
        /// the body, since KeepSpeed brings the velocity to it.
        /// </summary>
        public float speedNow;

        protected override void OnStart()
        {
            SetUpAtStart();
            // The field starts at 0, so it is set before the first OnFrame, which would otherwise
            // hold the body at a standstill.
            speedNow = constantSpeed;
            PushTowardAimPoint();
            AddToEnemyList();
        }

        protected override void OnFrame() => KeepSpeed(speedNow);

        public void GetSlimed()
        {
            // A second slime during the slowdown is ignored, so effects do not pile up. The
            // callback below lifts this guard by putting the cruising speed back.
            if (speedNow == SlimedSpeed)
                return;
            speedNow = SlimedSpeed;
            StartSlimedEffect(SlimedParticle, SlimedDuration, () => speedNow = constantSpeed);
        }
    }

    static Drifter MakeDrifter(LevelWorld w, Vector2 at)
    {
        // Body and collider are added before the Drifter, so its start steps find them.
        var o = w.Host.CreateObject("Drifter");
        o.Transform.Position = at;
        o.AddComponent(new RigidBody());
        o.AddComponent(new CircleCollider { Radius = 0.4f });
        return o.AddComponent(new Drifter { SlimedParticle = EffectTemplates.SlimedParticle(w.Host, 1f) });
    }

    [Fact]
    public void A_slime_slows_once_restores_the_cruising_speed_and_its_drip_goes_with_the_particles()
    {
        using var w = new LevelWorld();
        var d = MakeDrifter(w, new Vector2(-9f, 3f));
        w.Frames(3);
        Assert.Contains(d.GameObject, w.Level.EnemiesListed);
        Assert.Equal(2f, d.GetComponent<RigidBody>()!.Velocity.Length(), 0.01f);

        // The method is reached by its name in a string, so renaming GetSlimed would break this
        // without a compile error.
        d.GameObject.SendMessageUpwards("GetSlimed");
        w.Frames(2);
        d.GameObject.SendMessageUpwards("GetSlimed");
        Assert.Equal(0.5f, d.GetComponent<RigidBody>()!.Velocity.Length(), 0.01f);
        Assert.Equal(1, w.Count("Get Slimed"));
        Assert.NotNull(d.GameObject.FindChild("SlimedParticle"));

        // Removal shows after the next frame. A second call with nothing left only logs that it
        // found no particles.
        d.DestroyParticles();
        w.Frames(1);
        Assert.Contains("GameObject \"SlimedParticle\" è stato distrutto", w.Lines(LogLevel.Info));
        Assert.Null(d.GameObject.FindChild("SlimedParticle"));
        d.DestroyParticles();
        Assert.Contains("No Particles found", w.Lines(LogLevel.Info));

        // The slowdown lasts 1 s and some frames have already run, so it is over by now. The speed
        // returns although the drip was destroyed early, so the timer does not depend on the
        // particle.
        w.Seconds(1f);
        Assert.Equal(2f, d.speedNow);
        Assert.Equal(1, w.Count("return to normal speed"));
    }

    /// <summary>
    /// Chances in between are random and left out. Twelve slimers a run make a stray drop at 0, or
    /// a missing one at 99, likely to show.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 12)]
    [InlineData(100, 12)]
    public void The_coin_roulette_never_drops_at_0_and_always_from_99(int chance, int coins)
    {
        using var w = new LevelWorld();
        // The slimers stand one unit apart, from x = -6 to 5, so a sword of radius 0.2 reaches its
        // own target.
        var places = Enumerable.Range(0, 12).Select(i => new Vector2(-6f + i, 3f)).ToList();
        foreach (var p in places)
            w.Slimer(p, coinChance: chance);
        w.Frames(2);
        foreach (var p in places)
        {
            var sword = w.Host.CreateObject("Sword");
            sword.Tag = "Sword";
            sword.Transform.Position = p;
            sword.AddComponent(new Receiver());
            sword.AddComponent(new CircleCollider { Radius = 0.2f, IsTrigger = true });
        }
        w.Frames(2);
        Assert.Equal(coins, w.Host.AllObjects().Count(o => o.Name == CoinTemplate.Name));
    }

    /// <summary>
    /// Gives the makeshift sword something to take the points with; the amount does not matter
    /// here.
    /// </summary>
    sealed class Receiver : Component
    {
        public void AddPointToStack(int points) => _ = points;
    }

    /// <summary>
    /// From 170 to -170 the short way is 20 degrees across 180, so halfway is 180, where a plain
    /// average would give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 1f, 90f)]
    [InlineData(0f, 90f, 0f, 0f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(170f, -170f, 0.5f, 180f)]
    [InlineData(-170f, 170f, 0.5f, 180f)]
    public void Turning_blends_rotations_the_short_way_round(float from, float to, float t, float expected)
    {
        float got = AmorphBehaviourBase.NlerpDegrees(from, to, t);
        // Wraps the difference into -180 up to 180, so equal directions written differently match:
        // got -180 and expected 180 give -360, then 0, 540, 180 and finally 0.
        float diff = ((got - expected) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(diff) < 0.01f, $"got {got}, expected {expected}");
    }
}
