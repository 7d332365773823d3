using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Showcase;

/// <summary>
/// A trigger zone that counts what enters it: each trigger entry adds one to
/// <see cref="Entries"/>, writes the count on its label and flashes the zone's sprite,
/// which then fades back to its resting colour.
/// </summary>
public sealed class EntryZone : Component
{
    SpriteRenderer? _renderer;
    float _flash;

    public Color RestColor { get; set; } = Color.White.WithAlpha(0.3f);

    public Color FlashColor { get; set; } = Color.White;

    /// <summary>Seconds a flash takes to fade.</summary>
    public float FlashSeconds { get; set; } = 0.45f;

    /// <summary>Shows "Entries: n"; may be left unset.</summary>
    public Text? Label { get; set; }

    public int Entries { get; private set; }

    /// <summary>0 at rest, 1 right after an entry.</summary>
    public float Flash => _flash;

    /// <summary>Once, before the first frame: rests and shows a count of nought.</summary>
    protected override void OnStart()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer != null)
            _renderer.Color = RestColor;
        ShowCount();
    }

    /// <summary>After a physics step, once for each collider that began to overlap the zone.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        Entries++;
        _flash = 1f;
        ShowCount();
    }

    /// <summary>Every frame: the flash fades.</summary>
    protected override void OnFrame()
    {
        if (_renderer == null)
            return;
        if (_flash > 0)
            _flash = FlashSeconds > 0 ? MathF.Max(0f, _flash - Time.DeltaTime / FlashSeconds) : 0f;
        // Eased, so the flash reads as a pop rather than a slow dimming.
        _renderer.Color = Color.Lerp(RestColor, FlashColor, _flash * _flash);
    }

    void ShowCount()
    {
        if (Label != null)
            Label.Content = $"Entries: {Entries}";
    }
}
