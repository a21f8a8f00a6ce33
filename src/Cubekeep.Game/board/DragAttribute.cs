using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Hero look of a cube colour; kept for the templates, no rule reads it.</summary>
public enum HeroMoldType
{
    blue_box = 0,
    green_box = 1,
    red_box = 2,
    yellow_box = 3,
}

/// <summary>A cube on the merge board: its colour (type id), its level and its level label.</summary>
public class DragAttribute : MonoBehaviour, ISeatCube
{
    public const string LevelLabelPath = "Bone010/GameObject";
    public const string UpParameter = "Up";

    public int cubeTypeID;
    public int cubeLevel = 1;
    public TextMesh? text_Level;
    public Animator? ani_Cube;
    public Vector3 oriPos;
    public string PrefabsName = "";
    public Camera? _currentCamera;
    public GameObject? _target;
    /// <summary>Template setting: drag with the camera tagged "_Assist" when there is more than one camera.</summary>
    public bool chooseCamera;
    public bool isRise = true;
    public float modHeight = 20f;
    private HeroMoldType m_Hero;

    public HeroMoldType HeroType { get => m_Hero; set => m_Hero = value; }

    protected override void Awake()
    {
        _currentCamera = ChooseCamera();
        gameObject.tag = CubeTags.Cube;
        var box = GetComponent<BoxCollider>();
        if (box is null)
        {
            box = gameObject.AddComponent<BoxCollider>();
            gameObject.AddComponent<Rigidbody>().isKinematic = true;
        }
        box.isTrigger = true;
        PrefabsName = gameObject.name;
        text_Level = transform.Find(LevelLabelPath)?.gameObject.GetComponent<TextMesh>();
        ani_Cube = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        _target = gameObject;
        GetCubeID();
    }

    protected override void OnEnable() => oriPos = transform.position;

    private Camera? ChooseCamera()
    {
        if (chooseCamera && Camera.allCamerasCount > 1)
        {
            var assist = GameObject.FindWithTag("_Assist")?.GetComponent<Camera>();
            if (assist is not null) return assist;
        }
        return Camera.main;
    }

    /// <summary>The type id read from the object's name; any other name keeps the id it had.</summary>
    public int GetCubeID()
    {
        if (CubeKinds.ByName(GameTool.WithoutCloneSpan(gameObject.name)) is { } kind)
        {
            cubeTypeID = kind.Id;
            m_Hero = kind.Mold;
        }
        return cubeTypeID;
    }

    public int GetCubeLevel() => cubeLevel;

    /// <summary>Sets the level; the label follows at once, so a cube made for a level never shows another.</summary>
    public void InitThisMsg(int cubeLevel)
    {
        this.cubeLevel = cubeLevel;
        RefreshLevelShow();
    }

    /// <summary>The label shows the level; the trim of the cube shows its level band.</summary>
    public void RefreshLevelShow()
    {
        if (text_Level is not null) text_Level.text = cubeLevel.ToString(CultureInfo.InvariantCulture);
        var band = BandIndex();
        for (var i = 1; i <= 2; i++)
            transform.Find(CubeTags.RankChild + i)?.gameObject.SetActive(band >= i);
    }

    /// <summary>0 for the first level band of the cube's type, 1 for the second, and so on.</summary>
    private int BandIndex()
    {
        var rows = FactoryManager.GetConfigFactory().GetCubeList();
        var below = 0;
        foreach (var row in rows)
            if (row.cubeTypeID == cubeTypeID && row.endLevel <= cubeLevel) below++;
        return below;
    }

    /// <summary>Lifts or sets down the cube (the animator's "Up").</summary>
    public void SetUp(bool up) => ani_Cube?.SetBool(UpParameter, up);
}

/// <summary>Tags and names the board's drop rules look for.</summary>
public static class CubeTags
{
    public const string Cube = "Box";
    public const string Seat = "CubeBase";
    public const string SeatPrefix = "Box";
    public const string HeroPrefix = "Hero";
    public const string RecycleBin = "recycle bin (1)";
    public const string WarningArea = "synthetic area";
    public const string RankChild = "Rank_";
}
