using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Runs the buffs' countdown on fixed steps of play, in a battle, whichever screen is on top: a buff's
/// effect never runs without its time running too. Lives with the canvas for the whole run.
/// </summary>
public class BuffCountdown : MonoBehaviour
{
    protected override void FixedUpdate()
    {
        // While the first-run tutorial holds the monsters back there is no battle to speed up yet.
        if (!InBattle() || CommonStageData.IsGuideRunning()) return;
        BuffSlot.CountDownAll(Time.fixedDeltaTime);
    }

    /// <summary>A battle scene is the active one and its stage system runs.</summary>
    public static bool InBattle() =>
        SystemManager.HasInstance && SystemManager.Instance.m_StageSystem is not null
        && Chapters.ByScene(SceneManager.GetActiveScene().name) is not null;
}
