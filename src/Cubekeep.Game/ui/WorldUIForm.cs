using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The world map's overlay in the Normal layer: one node per chapter over its land (name, lock badge,
/// coming-soon badge, entry panel). It moves with the map when the map is dragged, within the range that keeps
/// the camera over the lands; shown again, it is back where it started with the lock states refreshed.
/// </summary>
public class WorldUIForm : UpperBaseUIForm
{
    public Vector2 oriPos;
    public bool isStart;
    public WorldUIAgent? agent;
    /// <summary>Kept with the form; the drag range comes from the camera's limits instead.</summary>
    public float offset = 4f;
    public float bili = 0.5f;

    private float _follow = 1f;
    private Vector2 _min = new(float.NegativeInfinity), _max = new(float.PositiveInfinity);

    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
        CurrentUIType.UIForms_ShowMode = UIFormShowMode.Normal;
    }

    protected override void Start()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        SystemManager.Instance.InjectWorldUIAgent(gameObject.name);
        agent = SystemManager.Instance.GetWorldUIAgent();
        oriPos = RectTransform.Of(gameObject).anchoredPosition;
        isStart = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!isStart) return;
        agent = SystemManager.Instance.GetWorldUIAgent();
        agent?.RefreshLandState();
        RectTransform.Of(gameObject).anchoredPosition = oriPos;
    }

    /// <summary>The map camera tells the form how far it may follow: the camera's limits seen on the screen.</summary>
    public void FollowCamera(CameraMove camera)
    {
        _follow = camera.moveSpeed;
        var (min, max) = camera.FormRange();
        _min = oriPos + min;
        _max = oriPos + max;
        RectTransform.Of(gameObject).anchoredPosition = oriPos;
        // The lands were made after the form: the agent takes them now.
        SystemManager.Instance.GetWorldUIAgent()?.RefreshLandState();
    }

    /// <summary>The pointer moved the map by (h, v): the overlay moves as far, within its range.</summary>
    public void OnMouseMove(float h, float v)
    {
        var rt = RectTransform.Of(gameObject);
        var p = rt.anchoredPosition + new Vector2(h, v) / Input.AxisPerPixel * _follow;
        rt.anchoredPosition = new Vector2(Math.Clamp(p.X, _min.X, _max.X), Math.Clamp(p.Y, _min.Y, _max.Y));
    }
}
