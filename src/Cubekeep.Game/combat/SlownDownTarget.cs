using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Marks the frost effect on a slowed monster; it has no behaviour of its own.</summary>
public class SlownDownTarget : MonoBehaviour
{
}
