using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// One kind of cube and the hero it becomes on a tower seat.
/// <paramref name="Id"/> is the type id the tables and the save use; <paramref name="Name"/> the cube template's
/// name, from which a cube reads its type; <paramref name="HeroFamily"/> the stem of its hero templates;
/// <paramref name="Glyph"/> the sign on its upgrade badge. <paramref name="Colour"/> is the kind's colour wherever
/// it shows (cube, hero, upgrade row), <paramref name="Dark"/> its shade, <paramref name="Trim"/> the frame of a
/// cube of the second band, <paramref name="Accent"/> the hero's weapon and trim, and <paramref name="DamageNumber"/>
/// the colour of the numbers its shots raise.
/// </summary>
public sealed record CubeKind(
    int Id, string Name, HeroMoldType Mold, string HeroFamily, string Glyph,
    Color Colour, Color Dark, Color Trim, Color Accent, Color DamageNumber);

/// <summary>The four cube kinds, the only place a kind's facts are written.</summary>
public static class CubeKinds
{
    private static readonly Color Gold = new(1f, 0.84f, 0.3f);

    public static readonly IReadOnlyList<CubeKind> All =
    [
        new(1, "yellow_box", HeroMoldType.yellow_box, "Hero_Thunder", "⚡",
            new Color(1f, 0.8f, 0.16f), new Color(0.78f, 0.52f, 0.05f), new Color(1f, 0.5f, 0.08f), new Color(0.75f, 0.6f, 1f), Color.FromBytes(255, 204, 0)),
        new(2, "red_box", HeroMoldType.red_box, "Hero_Burning", "▲",
            new Color(0.93f, 0.27f, 0.22f), new Color(0.62f, 0.1f, 0.1f), Gold, new Color(1f, 0.6f, 0.1f), Color.FromBytes(240, 81, 81)),
        new(3, "green_box", HeroMoldType.green_box, "Hero_Ranger", "↑",
            new Color(0.32f, 0.8f, 0.33f), new Color(0.12f, 0.5f, 0.16f), Gold, new Color(0.55f, 0.35f, 0.18f), Color.FromBytes(129, 239, 16)),
        new(4, "blue_box", HeroMoldType.blue_box, "Hero_Frost", "✦",
            new Color(0.27f, 0.56f, 0.98f), new Color(0.1f, 0.28f, 0.66f), Gold, new Color(0.85f, 0.97f, 1f), Color.FromBytes(78, 178, 254)),
    ];

    /// <summary>The kind of a type id; none for any other id.</summary>
    public static CubeKind? ById(int id) => id >= 1 && id <= All.Count ? All[id - 1] : null;

    /// <summary>The kind whose cube template carries this name (a copy's "(Clone)" left off); none for any other name.</summary>
    public static CubeKind? ByName(ReadOnlySpan<char> name)
    {
        foreach (var kind in All)
            if (name.SequenceEqual(kind.Name)) return kind;
        return null;
    }
}
