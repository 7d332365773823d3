using System.Numerics;

namespace Amorphs.Game.Enemies;

// Size and splitting.
public sealed partial class IngesterBehaviour
{
    /// <summary>
    /// The most pieces one split may end in. A template whose health is far above its maximum
    /// would otherwise split into millions of Ingesters in one call.
    /// </summary>
    public const int MaxSplitPieces = 64;

    /// <summary>Splits deep enough to make <see cref="MaxSplitPieces"/> pieces.</summary>
    static readonly int MaxSplitDepth = (int)Math.Log2(MaxSplitPieces) - 1;

    bool _reportedBadSize;

    // Set on the pieces of a split that reached the limit: they would split again at their own start.
    bool _splitStopped;

    /// <summary>Why an Ingester with these numbers cannot size or split itself safely; null when they are sound.</summary>
    public static string? CheckSizeData(float health, float maxHealth, float healthSizeProportion)
    {
        if (!float.IsFinite(healthSizeProportion) || healthSizeProportion == 0f)
            return $"HealthSizeProportion is {healthSizeProportion}: it must be a number other than 0";
        if (!float.IsFinite(maxHealth) || maxHealth <= 0f)
            return $"MaxHealth is {maxHealth}: it must be above 0, or every Ingester splits without end";
        if (!float.IsFinite(health))
            return $"Health is {health}: it must be a number";
        if (health > 0f && !(health / healthSizeProportion + BaseScale > 0f))
            return $"Health {health} with HealthSizeProportion {healthSizeProportion} gives a scale of 0 or less";
        if (health > maxHealth * MaxSplitPieces)
            return $"Health {health} is so far above MaxHealth {maxHealth} that one Ingester would split into more than {MaxSplitPieces} pieces";
        return null;
    }

    void SizeCheck() => SizeCheck(0);

    /// <summary>The scale follows the health; above the maximum the Ingester splits.</summary>
    void SizeCheck(int splitDepth)
    {
        // A dying Ingester keeps its last size.
        if (Health <= 0f)
            return;
        if (!float.IsFinite(Health) || !float.IsFinite(HealthSizeProportion) || HealthSizeProportion == 0f)
        {
            ReportBadSize();
            return;
        }
        float s = Health / HealthSizeProportion + BaseScale;
        if (!(s > 0f) || !float.IsFinite(s))
        {
            ReportBadSize();
            return;
        }
        Transform.LocalScale = new Vector2(s, s);
        if (Health <= MaxHealth)
            return;
        if (!(MaxHealth > 0f) || splitDepth > MaxSplitDepth || _splitStopped)
        {
            _splitStopped = true;
            ReportBadSize();
            return;
        }
        Mitosis(splitDepth);
    }

    /// <summary>Halves the health and hands the other half to a new Ingester beside it.</summary>
    void Mitosis(int splitDepth)
    {
        Host.Log.Info("Mitosi");
        if (IngesterPrefab == null)
        {
            Host.Log.Error($"Ingester \"{Name}\" has no IngesterPrefab to split into; it stays whole");
            return;
        }
        Health *= 0.5f;
        var twin = Host.Instantiate(IngesterPrefab, Transform.Position, 0f).GetComponent<IngesterBehaviour>();
        if (twin != null)
        {
            twin.Health = Health;
            twin.SizeCheck(splitDepth + 1);
        }
        else
        {
            Host.Log.Error($"IngesterPrefab of \"{Name}\" makes no Ingester");
        }
        SizeCheck(splitDepth + 1);
    }

    void ReportBadSize()
    {
        if (_reportedBadSize)
            return;
        _reportedBadSize = true;
        string why = CheckSizeData(Health, MaxHealth, HealthSizeProportion) ?? $"a split of Health {Health} would pass {MaxSplitPieces} pieces";
        Host.Log.Error($"Ingester \"{Name}\": {why}; it keeps its size and does not split");
    }
}
