using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The stage system's templates: the floating damage number.</summary>
public static class StageContent
{
    public static void Register() => Resources.RegisterTemplate(StageSystem.DamageNumberTemplate, BuildDamageNumber);

    /// <summary>
    /// "Num": a text child that the hit colours by element. The number swells from half to its full
    /// size (a scale of 0.2, where it stands about 0.85 world units tall) while it rises; its text
    /// sits above the object's origin, so a number starts over the monster's head rather than in it.
    /// </summary>
    private static GameObject BuildDamageNumber()
    {
        var root = GameObject.CreateTemplate("Num");
        root.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        var label = root.CreateChild("Text");
        // Turned back against the number's own turn, so that its text stands straight above the hit.
        label.transform.localRotation = Quaternion.Inverse(MathUtil.FromEuler(StageSystem.DamageNumberEuler));
        var text = label.AddComponent<TextMesh>();
        text.fontSize = 48;
        text.characterSize = 0.09f;
        text.offset = new Vector3(0, 5f, 0);
        text.outline = true;
        text.outlineColor = new Color(0.1f, 0.05f, 0.05f);
        return root;
    }
}
