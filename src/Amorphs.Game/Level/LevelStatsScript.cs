using Amorphs.Game.Core;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// Counts a level run into the player's own numbers (<see cref="PlayerStats"/>): the run at its
/// start, each kind the sword kills, the best multi-kill, the kind that killed the player, the
/// win, and the real time played until the end (a pause freezes this object, so paused time is
/// left out). It hears the level manager and the player, whatever scene they are in. What a frame
/// changed is written at the end of that frame, once per key; time alone every
/// <see cref="TimeFlushSeconds"/> and when the run ends or its scene goes.
/// On the level manager's object.
/// </summary>
public sealed class LevelStatsScript : Component
{
    /// <summary>Time played is written at least this often while nothing else changes.</summary>
    public const float TimeFlushSeconds = 15f;

    LevelManager? _level;
    PlayerBehaviour? _player;
    PlayerStats? _stats;
    bool _ended;
    bool _counted;
    float _sinceTimeFlush;

    // Once, before the first frame: every object of the level exists.
    protected override void OnStart()
    {
        _stats = PlayerStats.For(Host);
        _level = GetComponent<LevelManager>();
        _player = Host.Find("Player")?.GetComponent<PlayerBehaviour>();
        if (_level != null)
        {
            _level.AmorphSlain += OnSlain;
            _level.SlashCounted += OnSlash;
            _level.Ended += OnEnded;
        }
        if (_player != null)
            _player.Died += OnDied;
        _stats.CountRun();
        _stats.Flush();
    }

    // Every frame of play: the time, and what the frame's contacts changed.
    protected override void OnFrame()
    {
        if (_stats == null)
            return;
        if (!_ended)
        {
            _stats.CountTime(Time.UnscaledDeltaTime);
            _sinceTimeFlush += Time.UnscaledDeltaTime;
        }
        if (_counted || _sinceTimeFlush >= TimeFlushSeconds)
            Flush();
    }

    // When the level's scene is replaced or the game closes: the time not yet written.
    protected override void OnDestroyed()
    {
        if (_level != null)
        {
            _level.AmorphSlain -= OnSlain;
            _level.SlashCounted -= OnSlash;
            _level.Ended -= OnEnded;
        }
        if (_player != null)
            _player.Died -= OnDied;
        Flush();
    }

    // The game is closing: the scene stays, so its destruction would come too late.
    protected override void OnQuit() => Flush();

    // The window lost focus: the player may close it from outside.
    protected override void OnFocusChange(bool focused)
    {
        if (!focused)
            Flush();
    }

    void OnSlain(string kind)
    {
        _stats?.CountKill(kind);
        _counted = true;
    }

    void OnSlash(int kills)
    {
        _stats?.CountSlash(kills);
        _counted = true;
    }

    // The killer is read at the moment of death, as the Defeat panel's words are.
    void OnDied(string cause)
    {
        if (_player == null)
            return;
        if (DeathWords.KindThatKilled(cause, DeathWords.KillerAt(Host, cause, _player.GameObject)) is { } kind)
        {
            _stats?.CountDeathTo(kind);
            _counted = true;
        }
    }

    void OnEnded(LevelOutcome outcome)
    {
        _ended = true;
        if (outcome.Won)
            _stats?.CountWin();
        Flush();
    }

    void Flush()
    {
        _counted = false;
        _sinceTimeFlush = 0f;
        if (_stats is { HasChanges: true } stats)
            stats.Flush();
    }
}
