using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>What the board asks of the tower seats beside the path.</summary>
internal static class TowerSeats
{
    /// <summary>The tower seat of that index, or none.</summary>
    public static GameObject? ByIndex(int index) => TowerBaseManager.instance is { } m && m.Alive() ? m.GetTowerBaseByIndex(index) : null;

    /// <summary>
    /// Hands a cube released on a tower seat to the seat manager. False when nothing took it (no manager, or
    /// the seat turned it down): the cube then still stands recorded on its board seat.
    /// </summary>
    public static bool TakeCube(GameObject cube, GameObject towerSeat, int boardSeat)
    {
        var manager = TowerBaseManager.instance;
        if (!manager.Alive()) return false;
        manager.CheckPlace(cube.transform, towerSeat.transform);
        return boardSeat < 0 || !ReferenceEquals(PlayerInfo.Instance.GetCubeByIndex(boardSeat), cube);
    }
}
