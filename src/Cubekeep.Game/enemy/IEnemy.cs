namespace Cubekeep.Game;

/// <summary>Logical record of one monster.</summary>
public class IEnemy
{
}
