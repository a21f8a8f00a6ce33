namespace Cubekeep.Game;

/// <summary>Agent of the hero level-up panel.</summary>
public class LevelUpUIAgent : IUserInterface
{
    public LevelUpUIAgent(SystemManager system, string name) : base(system, name) { }
}
