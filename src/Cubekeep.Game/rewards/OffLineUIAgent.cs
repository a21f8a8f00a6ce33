namespace Cubekeep.Game;

/// <summary>Agent of the offline reward window.</summary>
public class OffLineUIAgent : IUserInterface
{
    public OffLineUIAgent(SystemManager system, string name) : base(system, name) { }
}
