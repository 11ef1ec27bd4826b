namespace Gatestorm.Game.Flow;

/// <summary>The main game's loader; it holds the scene references the main game mode needs.</summary>
public class BrigorGameModeLoader : OOTBGameModeLoader
{
}
