using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A monster on the path.</summary>
public class Enemy : MonoBehaviour
{
    public float healthPoint;

    public virtual void Die() => Destroy(gameObject);

    protected override void OnDestroy() => EventMgr.RemoveListenersOf(this);
}
