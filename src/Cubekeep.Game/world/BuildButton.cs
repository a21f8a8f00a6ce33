using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A tappable building of the world map.</summary>
public class BuildButton : MonoBehaviour
{
    public virtual void OnClick() { }
}
