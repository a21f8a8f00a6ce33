namespace Cubekeep.Game;

/// <summary>Agent of the flying bonus window.</summary>
public class UFOUIAgent : IUserInterface
{
    public UFOUIAgent(SystemManager system, string name) : base(system, name) { }
}
