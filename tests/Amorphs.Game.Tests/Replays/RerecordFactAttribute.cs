namespace Amorphs.Game.Tests.Replays;

/// <summary>Runs only when asked to write the committed recordings anew (AMORPHS_RERECORD=1).</summary>
public sealed class RerecordFactAttribute : FactAttribute
{
    public RerecordFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("AMORPHS_RERECORD") != "1")
            Skip = "writes the committed recordings anew; run with AMORPHS_RERECORD=1 after a change to the game's behaviour";
    }
}
