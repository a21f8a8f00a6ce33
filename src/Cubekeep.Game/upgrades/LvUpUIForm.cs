using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The level-up panel's own component: it has the panel's agent made, and hides the panel until a hero type
/// reaches a new highest level. The camera that shows the hero models over the panel is on only while it shows.
/// </summary>
public class LvUpUIForm : MonoBehaviour, IClosable
{
    public GameObject? modelCamera;

    public bool IsOpen => gameObject.activeInHierarchy;
    public int OpenedAt { get; private set; }

    /// <summary>Escape closes it as its button does.</summary>
    public void Close() => SystemManager.Instance.GetLevelUpUIAgent()?.OnBtnClick();

    protected override void Awake()
    {
        modelCamera = LevelUpContent.BuildModelCamera();
        DontDestroyOnLoad(modelCamera);
        modelCamera.SetActive(false);
        SystemManager.Instance.InjectLvUpUIAgent(gameObject.name);
        Closables.Register(this);
        gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        OpenedAt = Closables.Stamp();
        if (modelCamera.Alive()) modelCamera.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (modelCamera.Alive()) modelCamera.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Closables.Unregister(this);
        if (modelCamera.Alive()) Destroy(modelCamera);
    }
}
