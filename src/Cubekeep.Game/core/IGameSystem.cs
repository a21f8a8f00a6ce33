namespace Cubekeep.Game;

/// <summary>Base of the game systems that <see cref="SystemManager"/> owns and runs every frame.</summary>
public class IGameSystem
{
    public SystemManager systemMgr;

    public IGameSystem(SystemManager SystemMgr) => systemMgr = SystemMgr;

    public virtual void Initialize() { }
    public virtual void Release() { }
    public virtual void Update() { }
}
