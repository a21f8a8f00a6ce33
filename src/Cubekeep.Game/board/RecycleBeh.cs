using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The recycle bin: sells what is dropped in it back for gold.</summary>
public class RecycleBeh : MonoBehaviour
{
    /// <summary>Gold paid back for a cube or hero of level <paramref name="lv"/>: floor(lv² + 0.75), that is lv² for whole levels.</summary>
    public static long Refund(int lv) => (long)lv * lv;

    public const string LabelChild = "Label";
    public const string IdleText = "SELL";

    /// <summary>While a cube hovers over the bin its label shows what selling it pays; none puts the label back.</summary>
    public void ShowOffer(int? lv)
    {
        var label = transform.Find(LabelChild)?.gameObject.GetComponent<TextMesh>();
        if (label is null) return;
        label.text = lv is { } l ? "SELL +" + NumberText.Whole(Refund(l)) : IdleText;
    }

    /// <summary>Pays the refund for level <paramref name="lv"/> and destroys <paramref name="target"/>.</summary>
    public void RecycleTarget(GameObject target, int lv)
    {
        PlayerInfo.Instance.AddMoneyGold(Refund(lv).ToString(CultureInfo.InvariantCulture));
        Destroy(target);
    }
}
