using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>What the board asks of the tower seats beside the path.</summary>
internal static class TowerSeats
{
    /// <summary>The tower seat of that index, or none.</summary>
    public static GameObject? ByIndex(int index)
    {
        _ = index;
        return null;
    }

    /// <summary>A cube released on a tower seat; false when no seat manager takes it.</summary>
    public static bool TakeCube(GameObject cube, GameObject towerSeat)
    {
        _ = cube;
        _ = towerSeat;
        return false;
    }
}
