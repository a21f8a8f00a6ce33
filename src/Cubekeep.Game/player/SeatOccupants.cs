namespace Cubekeep.Game;

/// <summary>What the tower seat records need of a hero standing on a seat (its component implements this).</summary>
public interface ISeatHero
{
    int GetCubeID();
    int GetLevel();
    /// <summary>Gives a hero created from a saved seat its level.</summary>
    void SetInitMsg(int lv);
    void RefreshAttackValue();
}

/// <summary>What the board seat records need of a cube standing on a seat (its component implements this).</summary>
public interface ISeatCube
{
    int GetCubeID();
    int GetCubeLevel();
    /// <summary>Gives a cube created from a saved seat its level.</summary>
    void InitThisMsg(int cubeLevel);
}
