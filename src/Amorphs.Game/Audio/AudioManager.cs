using Amorphs.Game.Core;
using Amorphs.Host.Audio;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Audio;

/// <summary>
/// Owns every piece of music and every sound effect and plays, queries and stops them by
/// name. Lives on "Audio_Manager", which survives scene loads; a copy brought by a later
/// scene removes itself.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The object the manager lives on; the toggles look it up by this name.</summary>
    public const string ObjectName = "Audio_Manager";

    public Sound[] sounds = Array.Empty<Sound>();

    /// <summary>The one live manager of the host running on this thread; empty until the first manager is created.</summary>
    public static AudioManager? instance
    {
        get => GameContext.OnThisThread?.Audio;
        set => GameContext.Here(nameof(instance)).Audio = value;
    }

    /// <summary>Music may play. Kept in memory only: every launch starts from the authored value.</summary>
    public bool musicEnabled = true;

    /// <summary>Sound effects may play. Kept in memory only, like <see cref="musicEnabled"/>.</summary>
    public bool soundEnabled = true;

    /// <summary>How loud the music plays, of its own volume, while the level is paused.</summary>
    public const float PausedMusicShare = 0.3f;

    /// <summary>Inside the creation of the object: keep one manager, and give every entry its own source.</summary>
    protected override void OnCreate()
    {
        var game = GameContext.Of(Host);
        if (game.Audio is { } other && other != this && other.IsLiveIn(Host))
        {
            Host.Destroy(GameObject);
            return;
        }
        game.Audio = this;
        Host.KeepAcrossLoads(GameObject);
        Host.Pause.Changed += LowerMusicWhilePaused;
        foreach (var s in sounds)
        {
            if (s == null)
                continue;
            s.source = GameObject.AddComponent(new AudioSource
            {
                Clip = s.clip,
                Volume = s.volume,
                Pitch = s.pitch,
                Loop = s.loop,
                // The player's music volume follows the entry's kind, as the toggles do.
                Channel = s.isMusic ? AudioChannel.Music : AudioChannel.Sound,
            });
        }
    }

    /// <summary>At the end of the frame the object went: a destroyed manager is no manager.</summary>
    protected override void OnDestroyed()
    {
        Host.Pause.Changed -= LowerMusicWhilePaused;
        var game = GameContext.Of(Host);
        if (game.Audio == this)
            game.Audio = null;
    }

    // The theme goes on under the pause panel, quieter, and comes back when play does.
    void LowerMusicWhilePaused(bool paused)
    {
        foreach (var s in sounds)
            if (s is { isMusic: true, source: { } source })
                source.Volume = paused ? s.volume * PausedMusicShare : s.volume;
    }

    // A manager of another host (a world that has been thrown away) no longer counts.
    bool IsLiveIn(Amorphs.Host.GameHost host) =>
        GameObject is { IsAlive: true, IsPendingDestroy: false } && GameObject.Host == host;

    /// <summary>Plays the first entry of that name from its beginning, if its kind is enabled.</summary>
    public void Play(string name)
    {
        GameContext.Of(Host).PlayRequested?.Invoke(name);
        var s = Find(name);
        if (s == null)
        {
            WarnNotFound(name);
            return;
        }
        if ((musicEnabled && s.isMusic) || (soundEnabled && s.isSound))
            s.source?.Play();
    }

    /// <summary>Whether the first entry of that name is playing, whatever the toggles say.</summary>
    public bool isThisAudioPlaying(string audioName)
    {
        var s = Find(audioName);
        if (s == null)
        {
            WarnNotFound(audioName);
            return false;
        }
        return s.source is { IsPlaying: true };
    }

    public void StopAllMusic()
    {
        foreach (var s in sounds)
        {
            if (s is { isMusic: true, source.IsPlaying: true })
            {
                Host.Log.Info("stoppa musica");
                s.source.Stop();
            }
        }
    }

    public void StopAllSound()
    {
        foreach (var s in sounds)
        {
            if (s is { isSound: true, source.IsPlaying: true })
            {
                Host.Log.Info("stoppa suoni");
                s.source.Stop();
            }
        }
    }

    Sound? Find(string name)
    {
        foreach (var s in sounds)
            if (s != null && name != null && string.Equals(s.name, name, StringComparison.Ordinal))
                return s;
        return null;
    }

    void WarnNotFound(string name) =>
        Host.Log.Warning("Sound: " + name + " not found! Controlla di aver scritto bene il nome del suono nell'inspector.");
}
