namespace Cubekeep.Game;

/// <summary>The rules of the stages and the seats, each written here once; everything else reads them.</summary>
public static class StageRules
{
    /// <summary>Every tenth stage is a boss stage, and beating it draws a card.</summary>
    public const int BossPeriod = 10;

    /// <summary>Tower seats beside the road of every battle field, and what a chapter record holds.</summary>
    public const int TowerSeatCount = 12;

    /// <summary>Seats of the merge board, and what a chapter record holds.</summary>
    public const int BoardSeatCount = 16;

    /// <summary>What the developer gold key and button add.</summary>
    public const string DebugGold = "1000000";

    public static bool IsBossStage(int stage) => stage % BossPeriod == 0;
}
