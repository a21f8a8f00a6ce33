using System.Numerics;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Tweening;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The entry component of the start scene: frame rate, first-run flag, periodic save, debug overlay.</summary>
public class BrimoProjectEntry : SingletonMonoObject<BrimoProjectEntry>
{
    /// <summary>Real seconds between two periodic full saves while the game runs.</summary>
    public const float ArchiveSaveInterval = 120f;

    public float deltaTime;
    public bool isFirst;
    public bool isGuide = true;
    public GameObject? guideArrowsGo;
    public int TargetFrame = 30;
    public bool IsDebug;
    public bool isMove;

    private float _sinceSave;

    public bool IsFirst { get => isFirst; set => isFirst = value; }
    public bool IsGuide { get => isGuide; set => isGuide = value; }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        Time.targetFrameRate = TargetFrame;
        var ctr = SystemManager.Instance.SceneContrler();
        if (ctr is not null) ctr.CanLoadSystem += RepeatSave;
        var first = ReadFirstGameFlag() != 1;
        isFirst = first;
        isGuide = first;
    }

    /// <summary>Preference key of the first-run flag (1 once the tutorial is done).</summary>
    public const string FirstGameKey = GameApp.ProductName + "isFirstGame";

    private static int ReadFirstGameFlag() => PlayerPrefs.GetInt(FirstGameKey, 0);

    protected override void Start()
    {
        if (guideArrowsGo.Alive()) guideArrowsGo.SetActive(false);
        var events = EventMgr.Instance;
        if (events is null) return;
        events.AddEventListener(EventID.OPEN_GUILDE_TUTORIAL_1, OpenGuildeTutoriaSec);
        events.AddEventListener(EventID.THREE_STEP, OpenGuildeTutoriaThree);
        events.AddEventListener(EventID.OPEN_GUILDE_TUTORIAL_2, Hidego);
    }

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        // An idle game runs for hours: a full save every two minutes of real time, once the game is up.
        if (SystemManager.HasInstance && SystemManager.Instance.m_GameEventSystem is not null)
        {
            _sinceSave += Time.unscaledDeltaTime;
            if (_sinceSave >= ArchiveSaveInterval)
            {
                _sinceSave = 0;
                GetArchiveSave();
            }
        }
    }

    protected override void OnDestroy()
    {
        EventMgr.RemoveListenersOf(this);
        if (GamePolling.HasInstance && GamePolling.Instance is { } polling) polling.sceneStateCtr.CanLoadSystem -= RepeatSave;
        base.OnDestroy();
    }

    protected override void OnGUI()
    {
        if (!IsDebug) return;
        var h = Screen.height;
        var fps = deltaTime > 0 ? 1f / deltaTime : 0f;
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, fps);
        Gui.Label(new Rect(0, 0, Screen.width, h * 2 / 100f), text, h / 50, Color.white, TextAnchor.UpperCenter);
        // One row under the frame time, clear of the screens' own titles.
        const float gap = 12, bh = 48, y = 40;
        var w = (Screen.width - 4 * gap) / 3;
        if (Gui.Button(new Rect(gap, y, w, bh), "加1M金币", 22)) AddGold();
        if (Gui.Button(new Rect(2 * gap + w, y, w, bh), "加30关卡/开启第二章", 22)) SystemManager.Instance.SetNowStageLv(30);
        if (Gui.Button(new Rect(3 * gap + 2 * w, y, w, bh), "加1关卡", 22)) SystemManager.Instance.SetNowStageLv(1);
    }

    public void Initialize() { }
    public void RepeatSave() { }
    public void abd(int a, int b) { _ = a; _ = b; }

    /// <summary>The periodic save: a full save, as on quitting.</summary>
    public void GetArchiveSave()
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "每隔{0}s 调用一次存档", ArchiveSaveInterval));
        EventMgr.Instance?.DispatchCoreEvent(EventID.NOTIFY_SAVE, new object?[] { 1 }, 0);
    }

    /// <summary>Developer reset: every preference and the save file go.</summary>
    public void ClearCache()
    {
        PlayerPrefs.DeleteAll();
        SaveFile.DeleteFile();
    }

    /// <summary>Developer shortcut: one million gold.</summary>
    public void AddGold()
    {
        SystemManager.Instance.AddDebugGold();
        Log.Info("AddGold 1M: " + SystemManager.Instance.GetMoneyGold());
    }

    /// <summary>
    /// The tutorial's merge step: the pointer slides between the two equal cubes, and buying waits on a
    /// first run. The pointer keeps the path it was first given.
    /// </summary>
    public void OpenGuildeTutoriaSec(CoreEvent evt)
    {
        if (SystemManager.Instance.isThreeGuilde) return;
        if (evt.EventParam is not { Length: >= 2 } p || p[0] is not Vector3 first || p[1] is not Vector3 second) return;
        if (guideArrowsGo.Alive())
        {
            guideArrowsGo.SetActive(true);
            if (!isMove)
            {
                var pointer = guideArrowsGo.transform;
                pointer.position = first + new Vector3(0, 1.2f, 0);
                pointer.DOMove(second + new Vector3(0, 1.2f, 0), 2f).SetLoops(-1);
                isMove = true;
            }
        }
        isGuide = isFirst;
    }

    /// <summary>
    /// The tutorial's merge is done: the pointer moves on to the tower seat, monsters start to come
    /// and the tutorial counts as completed on this device.
    /// </summary>
    public void OpenGuildeTutoriaThree(CoreEvent evt)
    {
        if (evt.EventParam is not { Length: >= 2 } p || p[0] is not Vector3 merged || p[1] is not Vector3 seat) return;
        if (guideArrowsGo.Alive())
        {
            guideArrowsGo.SetActive(true);
            var pointer = guideArrowsGo.transform;
            // The merge step's loop gives way, so the pointer shows one path only.
            DOTween.Kill(pointer);
            pointer.position = merged + new Vector3(0, 1.2f, 0);
            pointer.DOMove(seat, 2f).SetLoops(-1);
        }
        FinishTutorial();
    }

    /// <summary>The tutorial is over: monsters come, buying is free, and it stays done on this device.</summary>
    private void FinishTutorial()
    {
        SystemManager.Instance.isThreeGuilde = true;
        isGuide = false;
        PlayerPrefs.SetInt(FirstGameKey, 1);
    }
    /// <summary>
    /// A hero stands on a tower seat: the tutorial pointer has done its work. A player who got there without
    /// the tutorial's merge (a first cube put straight on a seat, then merged there) is done with it too;
    /// otherwise the hold on monsters and buying would never end.
    /// </summary>
    public void Hidego(CoreEvent evt)
    {
        _ = evt;
        if (guideArrowsGo.Alive()) guideArrowsGo.SetActive(false);
        if (!SystemManager.Instance.isThreeGuilde) FinishTutorial();
    }
}
