using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// Weight on the level's big moments, drawn only: nothing here touches the game's clock, so the
/// loss still comes its two seconds after the death. At the death a red flash, a shake and a
/// slow push of the camera onto the player (the beat of slow motion); with reduced flashing no
/// flash and a gentler shake. At a win, confetti falls behind the Victory panel.
/// </summary>
public sealed class BigMomentEffects : Component
{
    public Camera? Camera;

    /// <summary>A full-screen image, clear until the death.</summary>
    public Image? Flash;

    /// <summary>Where the confetti falls: behind the panel's box.</summary>
    public GameObject? ConfettiLayer;

    public Sprite? ConfettiSprite;

    /// <summary>Seconds the death's camera move takes, there and back; well inside the two seconds.</summary>
    public const float DeathSeconds = 1.6f;

    const float FlashSeconds = 0.35f;
    const int ConfettiCount = 70;

    static readonly Color[] ConfettiColours =
    {
        Color.FromHex(0xffe14d), Color.FromHex(0x6fd64a), Color.FromHex(0xff7a8a), Color.FromHex(0x7ac8ff), Color.FromHex(0xc59bff),
    };

    Vector2 _home;
    float _homeSize;
    float _deathT = -1f;
    bool _gentle;
    Vector2 _focus;
    readonly List<(UiRect Rect, Vector2 Velocity, float Spin)> _pieces = new();

    // Its own draws: the game's seeded random source stays the game's alone.
    uint _seed = 0x9E3779B9u;

    /// <summary>Whether the death's effect is running.</summary>
    public bool DeathRunning => _deathT >= 0f;

    // Once, before the first frame.
    protected override void OnStart()
    {
        if (Camera != null)
        {
            _home = Camera.Transform.Position;
            _homeSize = Camera.OrthographicSize;
        }
        if (Flash != null)
            Flash.Color = Flash.Color with { A = 0f };
        if (Host.Find("Player")?.GetComponent<PlayerBehaviour>() is { } player)
            player.Died += _ => OnDeath(player);
        if (Host.Find(LevelManager.ObjectName)?.GetComponent<LevelManager>() is { } manager)
            manager.Ended += o =>
            {
                if (o.Won)
                    Confetti();
            };
    }

    void OnDeath(PlayerBehaviour player)
    {
        _deathT = 0f;
        _gentle = PlayerSettings.For(Host).ReduceFlashing;
        _focus = player.Transform.Position;
    }

    // Every frame: the drawing follows the frame's time; the game's own waits are not touched.
    protected override void OnFrame()
    {
        float dt = Time.FrameDeltaTime;
        if (_deathT >= 0f)
            Death(dt);
        for (int i = _pieces.Count - 1; i >= 0; i--)
        {
            var (rect, v, spin) = _pieces[i];
            v.Y = Math.Min(v.Y + 240f * dt, 190f); // paper flutters down at a steady pace
            rect.AnchoredPosition += v * dt;
            rect.Transform.LocalRotation += spin * dt;
            _pieces[i] = (rect, v, spin);
            if (rect.AnchoredPosition.Y > 420f)
            {
                Host.Destroy(rect.GameObject);
                _pieces.RemoveAt(i);
            }
        }
    }

    void Death(float dt)
    {
        _deathT += dt;
        float t = Math.Min(_deathT / DeathSeconds, 1f);
        if (Camera != null)
        {
            // In fast, a held beat, then back: ease in over the first fifth, out over the last half.
            float push = t < 0.2f ? Smooth(t / 0.2f) : t < 0.5f ? 1f : 1f - Smooth((t - 0.5f) / 0.5f);
            float shakeLeft = Math.Max(0f, 1f - _deathT / 0.5f);
            float amp = (_gentle ? 0.04f : 0.16f) * shakeLeft;
            var shake = new Vector2(MathF.Sin(_deathT * 71f), MathF.Cos(_deathT * 53f)) * amp;
            Camera.Transform.Position = Vector2.Lerp(_home, _focus, 0.35f * push) + shake;
            Camera.OrthographicSize = _homeSize * (1f - 0.18f * push);
        }
        if (Flash != null)
            Flash.Color = Flash.Color with { A = _gentle ? 0f : 0.45f * Math.Max(0f, 1f - _deathT / FlashSeconds) };
        if (t >= 1f)
        {
            _deathT = -1f;
            if (Camera != null)
            {
                Camera.Transform.Position = _home;
                Camera.OrthographicSize = _homeSize;
            }
        }
    }

    float Draw(float min, float max)
    {
        _seed = _seed * 1664525u + 1013904223u;
        return min + (max - min) * ((_seed >> 8) / 16777216f);
    }

    static float Smooth(float x) => x * x * (3f - 2f * x);

    void Confetti()
    {
        if (ConfettiLayer == null)
            return;
        for (int i = 0; i < ConfettiCount; i++)
        {
            var piece = ConfettiLayer.CreateChild("Confetti");
            var rect = piece.AddComponent(new UiRect());
            rect.Place(UiAnchor.Center, new Vector2(Draw(-620f, 620f), Draw(-560f, -380f)),
                new Vector2(Draw(8f, 14f), Draw(14f, 22f)));
            piece.AddComponent(new Image { Sprite = ConfettiSprite, Color = ConfettiColours[i % ConfettiColours.Length] });
            _pieces.Add((rect, new Vector2(Draw(-60f, 60f), Draw(0f, 120f)), Draw(-360f, 360f)));
        }
    }
}
