using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The recycle bin: sells what is dropped in it back for gold.</summary>
public class RecycleBeh : MonoBehaviour
{
    /// <summary>Gold paid back for a cube or hero of level <paramref name="lv"/>: floor(lv² + 0.75), that is lv² for whole levels.</summary>
    public static long Refund(int lv) => (long)lv * lv;

    /// <summary>Pays the refund for level <paramref name="lv"/> and destroys <paramref name="target"/>.</summary>
    public void RecycleTarget(GameObject target, int lv)
    {
        PlayerInfo.Instance.AddMoneyGold(Refund(lv).ToString(CultureInfo.InvariantCulture));
        Destroy(target);
    }
}
