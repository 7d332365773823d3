using System.Numerics;
using Amorphs.Game.Audio;
using Amorphs.Game.Core;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// Runs one level from the load of its scene to a win or a loss: the wave timer, the
/// choice and placement of new enemies, the list of live enemies, the kill and point
/// count, and the end of the level. One per level scene, on the object "LevelManager".
/// </summary>
public sealed class LevelManager : Component
{
    public const string ObjectName = "LevelManager";

    /// <summary>Kills needed to win; also the progress bar's maximum.</summary>
    public int KillToWin = 1;

    /// <summary>Scene of the level a win unlocks; the next-level button reads it too.</summary>
    public string NextLvlName = "";

    /// <summary>The amorph a win enters into the Blobarium.</summary>
    public string EnemyUnlocked = "";

    /// <summary>A wave fills the list of live enemies up to this many, never beyond.</summary>
    public int MaxEnemiesOnScreen;

    /// <summary>Mean seconds between two waves.</summary>
    public float SpawnTime = 3f;

    /// <summary>Half-width of the uniform jitter added to <see cref="SpawnTime"/>.</summary>
    public float SpawnTimeDispersion = 0.7f;

    public int EnemiesPerWave = 5;

    /// <summary>A wave has <see cref="EnemiesPerWave"/> plus a draw from -this up to this - 1.</summary>
    public int EpwDispersion = 1;

    /// <summary>One template per kind this level spawns, index for index with the percentages.</summary>
    public Template[] EnemyTypes = Array.Empty<Template>();

    public int[] EnemyTypeSpwnPercentage = Array.Empty<int>();

    /// <summary>How the shares grow through the level as its kinds come in; none, the shares above hold throughout.</summary>
    public ShareSchedule? Introductions { private get; init; }

    /// <summary>The coin that enemies drop.</summary>
    public Template? CoinPref;

    List<GameObject> EnemiesInScene = new();
    int EnemyKilled;
    ProgressionBarScript? ProgrBarScript;
    ScoreTextScript? ScoreTxtScript;
    GameObject? Player;
    GameObject? JoyStick;
    GameObject? AtkBtn;
    int Score;
    bool canSpawn;
    float spawnTimer;
    float nextWaveTime;
    PanelWinLoseScript? panelWinLose;

    /// <summary>Half-width of the spawn rectangle around the world origin.</summary>
    public float ScreenOffsetX { private get; init; } = 10f;

    /// <summary>Half-height of the spawn rectangle around the world origin.</summary>
    public float ScreenOffsetY { private get; init; } = 6f;

    /// <summary>The level's home button, hidden when the level ends.</summary>
    public GameObject? HomeBtn { private get; init; }

    /// <summary>Whether waves are running.</summary>
    public bool WavesCanSpawn
    {
        get => canSpawn;
        set => canSpawn = value;
    }

    /// <summary>How the level ended, told once its win or loss has run in full (the summary reads it).</summary>
    public event Action<LevelOutcome>? Ended;

    /// <summary>How the level ended; none while it runs.</summary>
    public LevelOutcome? Outcome { get; private set; }

    /// <summary>An amorph the sword killed, by its kind's name ("Slimer"), told as it dies.</summary>
    public event Action<string>? AmorphSlain;

    /// <summary>A slash's kills as it hands them in, before they count toward the win.</summary>
    public event Action<int>? SlashCounted;

    // Noted as the end happens, for the summary; nothing of the level's own reads them.
    int _moneyAtStart;
    int _bestBefore = -1;
    int _payout;

    internal IReadOnlyList<GameObject> EnemiesListed => EnemiesInScene;

    /// <summary>Every addition to the list so far: while it stands still, nobody new has come onto the field.</summary>
    internal int EnemiesEverListed { get; private set; }

    internal int KillsCounted => EnemyKilled;

    internal float NextWaveTime => nextWaveTime;

    internal float SpawnRectHalfWidth => ScreenOffsetX;

    internal float SpawnRectHalfHeight => ScreenOffsetY;

    // Inside the creation of the scene: every object of the level exists, none has started.
    protected override void OnCreate()
    {
        ProgrBarScript = Host.Find("LevelProgression")?.GetComponent<ProgressionBarScript>();
        ProgrBarScript?.SetMaxProgression(KillToWin);
        ScoreTxtScript = Host.Find("ScoreText")?.GetComponent<ScoreTextScript>();
        panelWinLose = Host.Find("WinLosePanel")?.GetComponent<PanelWinLoseScript>();
        Player = Host.Find("Player");
        JoyStick = Host.Find("Joystick");
        AtkBtn = Host.Find("AttackButton");

        _moneyAtStart = GManager.GMinstance?.Money ?? 0;
        EnemiesInScene = new List<GameObject>();
        canSpawn = true;
        SetNextWaveTime();

        int total = 0;
        foreach (int p in EnemyTypeSpwnPercentage)
            total += p;
        if (EnemyTypeSpwnPercentage.Length == 0 || total != 100)
            Host.Log.Warning("ATTENZIONE: Le percentuali di Spawn dei nemici in totale non sono uguali a 100");

        // A retry or the next level finds the levels' theme already on and leaves it running.
        if (AudioManager.instance is { } audio)
        {
            if (audio.isThisAudioPlaying(SoundNames.MenuTheme))
                audio.StopAllMusic();
            if (!audio.isThisAudioPlaying(SoundNames.LevelsTheme))
                audio.Play(SoundNames.LevelsTheme);
        }
    }

    // Every frame: the wave timer.
    protected override void OnFrame()
    {
        if (!canSpawn)
        {
            spawnTimer = 0f;
            return;
        }
        spawnTimer += Time.DeltaTime;
        if (spawnTimer >= nextWaveTime)
            SpawnWave();
    }

    public void AddToEnemyList(GameObject enemy)
    {
        EnemiesInScene.Add(enemy);
        EnemiesEverListed++;
    }

    public void RemoveEnemyFromList(GameObject EnemyToRemove) => EnemiesInScene.Remove(EnemyToRemove);

    /// <summary>An amorph of <paramref name="kind"/> reports its death by the sword.</summary>
    internal void NoteSlain(string kind) => AmorphSlain?.Invoke(kind);

    public int GetScore() => Score;

    /// <summary>A slash's report: its kills and its points (already multiplied by the kills).</summary>
    public void AddLevelProgression(int killAmount, int pointAmount)
    {
        SlashCounted?.Invoke(killAmount);
        EnemyKilled = Math.Min(KillToWin, EnemyKilled + killAmount);
        if (pointAmount != 0)
        {
            // Points count in full even when the kills were capped at the target.
            Score += pointAmount;
            ScoreTxtScript?.UpdateAddedScore(pointAmount);
        }
        ProgrBarScript?.SetProgression(EnemyKilled);
        if (EnemyKilled >= KillToWin)
            LevelWin();
    }

    public void LevelLost()
    {
        canSpawn = false;
        panelWinLose?.OpenLosePanel();
        JoyStick?.SetActive(false);
        HomeBtn?.SetActive(false);
        AudioManager.instance?.Play(SoundNames.Lose);
        End(new LevelOutcome
        {
            Won = false,
            Score = Score,
            Kills = EnemyKilled,
            KillTarget = KillToWin,
            BestBefore = -1,
            EnergyLeft = GManager.GMinstance?.Energy ?? 0,
        });
    }

    void End(LevelOutcome outcome)
    {
        Outcome = outcome;
        Ended?.Invoke(outcome);
    }

    public void LoadNextLvl() => GManager.GMinstance?.ChangeToScene(-1, NextLvlName);

    void SetNextWaveTime()
    {
        spawnTimer = 0f;
        nextWaveTime = SpawnTime + Random.Range(-SpawnTimeDispersion, SpawnTimeDispersion);
    }

    void SpawnWave()
    {
        // The next wave's time is drawn before any enemy of this one is created.
        SetNextWaveTime();
        int onScreen = EnemiesInScene.Count;
        int n = EnemiesPerWave + Random.Range(-EpwDispersion, EpwDispersion);
        if (n + onScreen > MaxEnemiesOnScreen)
            n = MaxEnemiesOnScreen - onScreen;
        RandomSpawnSelector(n, Introductions?.SharesAt(KillToWin > 0 ? EnemyKilled / (float)KillToWin : 1f) ?? EnemyTypeSpwnPercentage);
    }

    void RandomSpawnSelector(int amount, int[] shares)
    {
        for (int i = 0; i < amount; i++)
        {
            // 1 to 99: with percentages that total 100 the last kind loses one chance in 99.
            int j = ChooseKind(shares, Random.Range(1, 100));
            if (j < 0)
                continue;
            if (j < EnemyTypes.Length && EnemyTypes[j] is { } chosen)
                SpawnEnemy(chosen);
            else
                Host.Log.Warning($"LevelManager: no enemy template at index {j} of EnemyTypes");
        }
    }

    /// <summary>
    /// The first kind whose running total of percentages reaches <paramref name="draw"/>;
    /// -1 when the draw is above the total (that draw creates nothing).
    /// </summary>
    internal static int ChooseKind(int[] percentages, int draw)
    {
        int running = 0;
        for (int j = 0; j < percentages.Length; j++)
        {
            running += percentages[j];
            if (running >= draw)
                return j;
        }
        return -1;
    }

    void SpawnEnemy(Template ChosenEnemy)
    {
        float x = ScreenOffsetX, y = ScreenOffsetY;
        Vector2 at;
        switch (Random.Range(0, 4))
        {
            case 0:
                at = new Vector2(Random.Range(-x, x), y);
                break;
            case 1:
                at = new Vector2(x, Random.Range(-y, y));
                break;
            case 2:
                at = new Vector2(Random.Range(-x, x), -y);
                break;
            case 3:
                at = new Vector2(-x, Random.Range(-y, y));
                break;
            default:
                Host.Log.Error("randomSpawn non funzionante: coinflip incerto");
                return;
        }
        // The enemy lists itself at its start.
        Host.Instantiate(ChosenEnemy, at, 0f);
    }

    void KillAllEnemies()
    {
        // Destruction waits for the end of the frame, so the list holds still during the walk.
        foreach (var enemy in EnemiesInScene)
            Host.Destroy(enemy);
        EnemiesInScene.Clear();
        Host.Log.Info("Tutti i nemici uccisi");
    }

    void LevelWin()
    {
        Host.Log.Info("Livello Vinto!");
        canSpawn = false;
        KillAllEnemies();
        JoyStick?.SetActive(false);
        AtkBtn?.SetActive(false);
        HomeBtn?.SetActive(false);
        Player?.SetActive(false);
        panelWinLose?.OpenWinPanel();
        AudioManager.instance?.Play(SoundNames.Victory);
        var gm = GManager.GMinstance;
        if (gm == null)
        {
            Host.Log.Error("LevelManager: no game manager, the win is not stored");
            return;
        }
        bool amorphWasIn = gm.IsAmorphUnlockedQuietly(EnemyUnlocked);
        gm.UnlockAmorph(EnemyUnlocked);
        bool nextWasOpen = gm.IsLvlUnlocked(NextLvlName);
        if (!nextWasOpen)
            gm.UnlockLvl(NextLvlName);
        int moneyBeforePayout = gm.Money;
        UpdateMoney(gm);
        End(new LevelOutcome
        {
            Won = true,
            Score = Score,
            Kills = EnemyKilled,
            KillTarget = KillToWin,
            BestBefore = _bestBefore,
            Payout = _payout,
            CoinsPicked = Math.Max(0, moneyBeforePayout - _moneyAtStart),
            LevelUnlocked = !nextWasOpen && gm.IsLvlUnlockedQuietly(NextLvlName) ? NextLvlName : null,
            AmorphJoined = !amorphWasIn && gm.IsAmorphUnlockedQuietly(EnemyUnlocked) ? EnemyUnlocked : null,
            EnergyLeft = gm.Energy,
        });
    }

    void UpdateMoney(GManager gm)
    {
        string name = Host.Scenes.ActiveSceneName;
        int h = gm.GetHighScore(name);
        _bestBefore = h;
        // A scene without a level record answers -1 (the manager has said so): paying against
        // it would pay every win again, since no best score could be kept.
        if (h < 0)
            return;
        // Only the improvement on the best score is paid.
        if (Score - h > 0)
        {
            _payout = Score - h;
            gm.AddMoney(Score - h);
        }
        if (Score > h)
            gm.SetHighScore(name, Score);
    }
}
