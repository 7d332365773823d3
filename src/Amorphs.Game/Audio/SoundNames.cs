namespace Amorphs.Game.Audio;

/// <summary>Every name the game plays or queries; each is a row of the audio manager's table.</summary>
public static class SoundNames
{
    public const string Click = "Snd_Click";
    public const string MenuTheme = "Snd_MenuTheme";
    public const string LevelsTheme = "Snd_LevelsTheme";
    public const string Victory = "Snd_Victory";
    public const string Lose = "Snd_Lose";
    public const string Whoosh = "Snd_Whoosh2";
    public const string Death = "Snd_Death";
    public const string Fizzle = "Snd_Fizzle";
    public const string Pop = "Snd_Pop";
    public const string Root = "Snd_Root";
    public const string Copter = "Suono_Copter";
    public const string Bling = "Suono_Bling";
}
