namespace Cubekeep.Game;

/// <summary>Scene names of the flow.</summary>
public static class SceneInfo
{
    public const string StartScene = "StartScene";
    public const string MainMenuScene = "WorldScene";
    public const string BattleScene = "BattleScene";
}
