using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The stage system's templates: the floating damage number.</summary>
public static class StageContent
{
    public static void Register() => Resources.RegisterTemplate(StageSystem.DamageNumberTemplate, BuildDamageNumber);

    /// <summary>
    /// "Num": a text child that the hit colours by element. The number swells from half to its full
    /// size (a scale of 0.2, where it stands about half a world unit tall) while it rises.
    /// </summary>
    private static GameObject BuildDamageNumber()
    {
        var root = GameObject.CreateTemplate("Num");
        root.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        var label = root.CreateChild("Text");
        var text = label.AddComponent<TextMesh>();
        text.fontSize = 40;
        text.characterSize = 0.0625f;
        text.outline = true;
        text.outlineColor = new Color(0.1f, 0.05f, 0.05f);
        return root;
    }
}
