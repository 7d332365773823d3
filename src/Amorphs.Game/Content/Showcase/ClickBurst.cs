using Amorphs.Host.Audio;
using Amorphs.Host.Interface;
using Amorphs.Host.Particles;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Showcase;

/// <summary>
/// What the showcase button does: plays the click on this object's audio source and throws
/// a burst from its particle emitter. The scene binds <see cref="Fire"/> to the button.
/// </summary>
public sealed class ClickBurst : Component
{
    AudioSource? _source;
    ParticleEmitter? _emitter;

    public int BurstCount { get; set; } = 40;

    /// <summary>Shows "Clicks: n"; may be left unset.</summary>
    public Text? Label { get; set; }

    public int Clicks { get; private set; }

    /// <summary>Once, before the first frame: shows a count of nought.</summary>
    protected override void OnStart() => ShowClicks();

    /// <summary>The button's press (which may come before this component's first frame).</summary>
    public void Fire()
    {
        _source ??= GetComponent<AudioSource>();
        _emitter ??= GetComponent<ParticleEmitter>();
        Clicks++;
        if (_source != null)
        {
            // A little pitch wander keeps repeated clicks from sounding machine-gunned.
            _source.Pitch = Host.CosmeticRandom.Range(0.92f, 1.12f);
            _source.Play();
        }
        _emitter?.Emit(BurstCount);
        ShowClicks();
    }

    void ShowClicks()
    {
        if (Label != null)
            Label.Content = $"Clicks: {Clicks}";
    }
}
