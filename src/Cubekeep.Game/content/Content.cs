using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The one place that registers the game's scenes and templates (what would be assets elsewhere).</summary>
public static class Content
{
    /// <summary>Registers everything; calling it again registers the same builders again.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(SceneInfo.StartScene, StartScene.Build);
        SceneManager.Register(SceneInfo.MainMenuScene, WorldScene.Build);
        EnemyContent.Register();
        BattleScenes.Register();
        CombatContent.Register();
        TowerContent.Register();
        StageContent.Register();
        BoardContent.Register();
        SoundClips.Register();
        UiContent.Register();
    }
}
