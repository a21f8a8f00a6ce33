namespace Cubekeep.Game;

/// <summary>Small static helpers shared by several subsystems.</summary>
public static partial class GameTool
{
    public const int TowerSeatCount = 12;
    public const int CubeSeatCount = 16;

    /// <summary>A freshly opened chapter: stage 1, every tower and board seat closed and empty.</summary>
    public static ChapterMessege NewMapChapter(ChapterID id)
    {
        var battle = new List<TowerBaseMsg>(TowerSeatCount);
        for (var i = 0; i < TowerSeatCount; i++) battle.Add(new TowerBaseMsg { index = i, heroLv = 1 });
        var cubes = new List<CubeBaseMsg>(CubeSeatCount);
        for (var i = 0; i < CubeSeatCount; i++) cubes.Add(new CubeBaseMsg { index = i, cubeLv = 1 });
        return new ChapterMessege
        {
            id = id,
            stageLv = 1,
            onlineStatus = false,
            battleMsg = battle,
            cubeMsg = cubes,
            buffs = null,
            lastOnTime = 0,
            OfflinEarnings = null,
        };
    }
}
