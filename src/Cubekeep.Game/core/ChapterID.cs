namespace Cubekeep.Game;

/// <summary>Chapters (maps) and the names the scene states share with them. A chapter's scene carries its member name.</summary>
public enum ChapterID
{
    None = 0,
    Island = 1,
    EvilLand = 2,
    Forest = 3,
    Desert = 4,
    Coming = 5,
    Event = 6,
    Other = 7,
    StartState = 8,
    MainMenuState = 9,
    BattleState = 10,
}
