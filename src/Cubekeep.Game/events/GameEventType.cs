namespace Cubekeep.Game;

/// <summary>Game events with subjects and observers (only the first two have a subject).</summary>
public enum GameEventType
{
    NewStage = 0,
    EnemyKilled = 1,
    Through = 2,
    Defeate = 3,
}
