using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.ShapeParts;

namespace Cubekeep.Game;

/// <summary>
/// The merge board (4 × 4 seats "Box0" … "Box15", the outline "synthetic area", the recycle bin and the
/// board manager) and the four cube templates under "Prefabs/HeroCubes/".
/// </summary>
public static class BoardContent
{
    public const string CubePath = "Prefabs/HeroCubes/";
    public const int Columns = 4;
    public const int Rows = StageRules.BoardSeatCount / Columns;
    /// <summary>Distance between the centres of two neighbouring seats.</summary>
    public const float SeatSpacing = 0.95f;
    public const float SeatSize = 0.86f;
    public const float CubeSize = 0.74f;
    /// <summary>Height of a seat's top above the ground, where a cube stands.</summary>
    public const float SeatHeight = 0.22f;

    /// <summary>Where the recycle bin stands, beside the board's right edge.</summary>
    public static readonly Vector3 RecycleBinPosition = new(2.75f, 0f, -0.6f);

    /// <summary>Half the board's width and depth, outline included (the bin stands further right).</summary>
    public const float HalfExtent = Columns * SeatSpacing / 2f + 0.2f;

    private static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static AnimatorController? _controller;

    public static void Register()
    {
        foreach (var kind in CubeKinds.All)
        {
            var k = kind;
            Resources.RegisterTemplate(CubePath + k.Name, () => BuildCube(k));
        }
    }

    /// <summary>
    /// Builds the board under <paramref name="parent"/>, centred on it and lying on its ground: the seats run
    /// row by row from the far row (nearest the field) to the near one, left to right, so the seats that open
    /// first are the ones closest to the tower seats.
    /// </summary>
    public static GameObject Build(Transform parent)
    {
        var board = new GameObject("CubeBaseManange");
        board.transform.SetParent(parent, worldPositionStays: false);

        var area = board.CreateChild(CubeTags.WarningArea);
        area.transform.localPosition = new Vector3(0, 0.05f, 0);
        var rim = area.AddComponent<ShapeRenderer>();
        rim.shape = ShapeKind.Cube;
        rim.color = new Color(0.98f, 0.62f, 0.2f);
        rim.size = new Vector3(HalfExtent * 2f, 0.1f, HalfExtent * 2f);
        var inner = Part(area, "Inner", ShapeKind.Cube, new Color(0.36f, 0.25f, 0.2f), new Vector3(0, 0.01f, 0),
            new Vector3(Columns * SeatSpacing + 0.06f, 0.12f, Rows * SeatSpacing + 0.06f));
        inner.GetComponent<ShapeRenderer>()!.outline = false;

        for (var i = 0; i < Rows * Columns; i++)
        {
            var at = SeatPosition(i);
            // The empty socket under every seat, so a locked seat still shows where it will open.
            var slot = Part(area, "Slot_" + i, ShapeKind.Cube, new Color(0.27f, 0.19f, 0.16f),
                new Vector3(at.X, 0.075f, at.Z), new Vector3(SeatSize * 0.92f, 0.01f, SeatSize * 0.92f));
            slot.GetComponent<ShapeRenderer>()!.outline = false;
            BuildSeat(board, i, at);
        }

        BuildRecycleBin(board);
        board.AddComponent<CubeBaseManange>();
        return board;
    }

    /// <summary>The local position of seat <paramref name="index"/> on the board.</summary>
    public static Vector3 SeatPosition(int index)
    {
        var row = index / Columns;
        var col = index % Columns;
        var x = (col - (Columns - 1) / 2f) * SeatSpacing;
        var z = ((Rows - 1) / 2f - row) * SeatSpacing;
        return new Vector3(x, SeatHeight, z);
    }

    private static void BuildSeat(GameObject board, int index, Vector3 at)
    {
        var seat = board.CreateChild("Box" + index);
        seat.tag = CubeTags.Seat;
        seat.transform.localPosition = at;
        var tile = seat.AddComponent<ShapeRenderer>();
        tile.shape = ShapeKind.Cube;
        tile.color = (index / Columns + index % Columns) % 2 == 0 ? new Color(0.93f, 0.86f, 0.7f) : new Color(0.86f, 0.77f, 0.6f);
        tile.size = new Vector3(SeatSize, 0.1f, SeatSize);
        tile.offset = new Vector3(0, -0.05f, 0);
        var collider = seat.AddComponent<BoxCollider>();
        collider.size = new Vector3(SeatSpacing, 0.2f, SeatSpacing);
        collider.center = new Vector3(0, -0.05f, 0);
    }

    private static void BuildRecycleBin(GameObject board)
    {
        var bin = board.CreateChild(CubeTags.RecycleBin);
        bin.transform.localPosition = RecycleBinPosition;
        var steel = new Color(0.55f, 0.62f, 0.7f);
        Part(bin, "Can", ShapeKind.Cylinder, steel, new Vector3(0, 0.38f, 0), new Vector3(0.72f, 0.76f, 0.72f));
        for (var i = 0; i < 3; i++)
            Part(bin, "Rib" + i, ShapeKind.Cylinder, new Color(0.42f, 0.48f, 0.56f), new Vector3(0, 0.18f + 0.2f * i, 0), new Vector3(0.75f, 0.05f, 0.75f))
                .GetComponent<ShapeRenderer>()!.outline = false;
        Part(bin, "Rim", ShapeKind.Torus, new Color(0.35f, 0.4f, 0.48f), new Vector3(0, 0.77f, 0), new Vector3(0.76f, 0.1f, 0.76f));
        Part(bin, "Hole", ShapeKind.Cylinder, new Color(0.12f, 0.13f, 0.16f), new Vector3(0, 0.765f, 0), new Vector3(0.6f, 0.02f, 0.6f));
        var coin = Part(bin, "CoinSign", ShapeKind.Cylinder, Gold, new Vector3(0, 0.42f, -0.37f), new Vector3(0.34f, 0.04f, 0.34f), new Vector3(90, 0, 0));
        coin.GetComponent<ShapeRenderer>()!.emission = 0.3f;
        var label = bin.CreateChild(RecycleBeh.LabelChild);
        label.transform.localPosition = new Vector3(0, 1.12f, 0);
        var text = label.AddComponent<TextMesh>();
        text.text = RecycleBeh.IdleText;
        text.fontSize = 28;
        text.characterSize = 0.011f;
        text.color = Gold;
        text.outline = true;
        text.outlineColor = new Color(0.2f, 0.12f, 0.05f);
        // The drop test looks for a collider whose parent is the bin.
        var hit = bin.CreateChild("Collider");
        var box = hit.AddComponent<BoxCollider>();
        box.size = new Vector3(0.95f, 1.1f, 0.95f);
        box.center = new Vector3(0, 0.45f, 0);
    }

    /// <summary>
    /// The kind's own glyph on the face turned to the camera, so that no rule hangs on telling colours apart.
    /// Dark ink on the light face, light ink on the dark ones; below the level's label, never over it.
    /// </summary>
    internal static TextMesh KindMark(GameObject parent, CubeKind kind, Vector3 at, float characterSize)
    {
        var mark = parent.CreateChild(KindMarkChild);
        mark.layer = parent.layer;
        mark.transform.localPosition = at;
        var text = mark.AddComponent<TextMesh>();
        text.text = kind.Glyph;
        text.fontSize = 44;
        text.characterSize = characterSize;
        text.color = Color.Lerp(kind.Dark, Color.black, 0.45f);
        text.outline = true;
        text.outlineColor = Color.Lerp(kind.Colour, Color.white, 0.5f);
        return text;
    }

    public const string KindMarkChild = "KindMark";

    /// <summary>
    /// A cube template: a rounded cube in its colour, its level on a label that faces the camera, a gold
    /// band from the second level band on and a glowing crown from the third, and an animator whose bool
    /// "Up" lifts it.
    /// </summary>
    internal static GameObject BuildCube(CubeKind kind)
    {
        var layer = GameTool.HeroLayer;
        var root = GameObject.CreateTemplate(kind.Name);
        root.layer = layer;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(CubeSize, CubeSize, CubeSize);
        box.center = new Vector3(0, CubeSize / 2f, 0);
        box.isTrigger = true;
        root.AddComponent<Rigidbody>().isKinematic = true;
        root.AddComponent<Animator>().runtimeAnimatorController = Controller();

        var body = root.CreateChild("Body");
        body.layer = layer;
        body.transform.localPosition = new Vector3(0, CubeSize / 2f, 0);
        RoundedCube(body, CubeSize, 0.12f, kind.Colour);
        // A lighter face on top and a darker foot make it read as a block from above.
        Part(body, "Top", ShapeKind.Cube, Color.Lerp(kind.Colour, Color.white, 0.35f), new Vector3(0, CubeSize / 2f - 0.005f, 0),
            new Vector3(CubeSize - 0.3f, 0.02f, CubeSize - 0.3f)).GetComponent<ShapeRenderer>()!.outline = false;
        Part(body, "Foot", ShapeKind.Cube, kind.Dark, new Vector3(0, -CubeSize / 2f + 0.04f, 0),
            new Vector3(CubeSize - 0.06f, 0.08f, CubeSize - 0.06f)).GetComponent<ShapeRenderer>()!.outline = false;

        var band = root.CreateChild(CubeTags.RankChild + 1);
        band.layer = layer;
        band.transform.localPosition = new Vector3(0, CubeSize + 0.005f, 0);
        // A frame round the top face, seen from the camera above.
        var trim = kind.Trim;
        var e = CubeSize / 2f - 0.07f;
        foreach (var (n, at, size) in new[]
        {
            ("N", new Vector3(0, 0, e), new Vector3(2 * e + 0.06f, 0.04f, 0.06f)), ("S", new Vector3(0, 0, -e), new Vector3(2 * e + 0.06f, 0.04f, 0.06f)),
            ("E", new Vector3(e, 0, 0), new Vector3(0.06f, 0.04f, 2 * e)), ("W", new Vector3(-e, 0, 0), new Vector3(0.06f, 0.04f, 2 * e)),
        })
        {
            var bar = Part(band, "Band" + n, ShapeKind.Cube, trim, at, size).GetComponent<ShapeRenderer>()!;
            bar.emission = 0.35f;
            bar.outline = false;
        }
        band.SetActive(false);

        var crown = root.CreateChild(CubeTags.RankChild + 2);
        crown.layer = layer;
        crown.transform.localPosition = new Vector3(0, CubeSize + 0.16f, 0.2f);
        var gem = Part(crown, "Gem", ShapeKind.Diamond, Color.Lerp(kind.Colour, Color.white, 0.6f), Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        gem.GetComponent<ShapeRenderer>()!.emission = 0.8f;
        crown.SetActive(false);

        var bone = root.CreateChild("Bone010");
        bone.layer = layer;
        bone.transform.localPosition = new Vector3(0, CubeSize + 0.02f, -0.12f);
        var label = bone.CreateChild("GameObject");
        label.layer = layer;
        var text = label.AddComponent<TextMesh>();
        text.text = "1";
        text.fontSize = 44;
        text.characterSize = 0.0095f;
        text.color = Color.white;
        text.outline = true;
        text.outlineColor = Color.Lerp(kind.Dark, Color.black, 0.5f);

        KindMark(root, kind, new Vector3(0, CubeSize * 0.42f, -CubeSize / 2f - 0.02f), 0.0085f);

        root.AddComponent<DragAttribute>();
        root.AddComponent<Cube_Beh>();
        root.AddComponent<CubeLift>();
        return root;
    }

    /// <summary>A cube with rounded edges: three crossed boxes, a sphere at each corner and a cylinder along each edge.</summary>
    private static void RoundedCube(GameObject parent, float size, float radius, Color colour)
    {
        var inner = size - 2f * radius;
        var h = inner / 2f;
        Plain(Part(parent, "CoreX", ShapeKind.Cube, colour, Vector3.Zero, new Vector3(size, inner, inner)));
        Plain(Part(parent, "CoreY", ShapeKind.Cube, colour, Vector3.Zero, new Vector3(inner, size, inner)));
        Plain(Part(parent, "CoreZ", ShapeKind.Cube, colour, Vector3.Zero, new Vector3(inner, inner, size)));
        var d = 2f * radius;
        var n = 0;
        foreach (var x in new[] { -h, h })
            foreach (var y in new[] { -h, h })
                foreach (var z in new[] { -h, h })
                    Plain(Part(parent, "Corner" + n++, ShapeKind.Sphere, colour, new Vector3(x, y, z), new Vector3(d)));
        n = 0;
        foreach (var a in new[] { -h, h })
            foreach (var b in new[] { -h, h })
            {
                Plain(Part(parent, "Edge" + n++, ShapeKind.Cylinder, colour, new Vector3(a, 0, b), new Vector3(d, inner, d)));
                Plain(Part(parent, "Edge" + n++, ShapeKind.Cylinder, colour, new Vector3(0, a, b), new Vector3(d, inner, d), new Vector3(0, 0, 90)));
                Plain(Part(parent, "Edge" + n++, ShapeKind.Cylinder, colour, new Vector3(a, b, 0), new Vector3(d, inner, d), new Vector3(90, 0, 0)));
            }
    }

    private static void Plain(GameObject part) => part.GetComponent<ShapeRenderer>()!.outline = false;

    private static AnimatorController Controller() => _controller ??= new AnimatorController(
        "Cube",
        [new AnimatorState("Idle", 2.4f, loop: true), new AnimatorState(DragAttribute.UpParameter, 1f, loop: true)],
        "Idle",
        [
            new AnimatorTransition("Idle", DragAttribute.UpParameter, [AnimatorCondition.If(DragAttribute.UpParameter)]),
            new AnimatorTransition(DragAttribute.UpParameter, "Idle", [AnimatorCondition.IfNot(DragAttribute.UpParameter)]),
        ]);
}
