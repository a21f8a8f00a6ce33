using Cubekeep.Engine;

namespace Cubekeep.Game;

public static partial class GameTool
{
    /// <summary>Builds one monster of the schedule at the start of the chapter's path.</summary>
    public static void CreateEnemy(EnemyData data)
    {
        // Until the enemy builder exists the schedule runs on and the kinds are only logged.
        Log.Info($"CreateEnemy {data.enemy} ({data.chapter}): no enemy builder yet");
    }
}
