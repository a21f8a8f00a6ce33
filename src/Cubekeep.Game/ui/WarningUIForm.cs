using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Game;

/// <summary>
/// The banner that slides in from the left when a stage is passed, lost or a boss comes (and for a notice
/// from the native side), stays a second and slides out again. It lives for the whole run.
/// </summary>
public class WarningUIForm : MonoBehaviour
{
    public const int CompletedPicture = 0, DefeatPicture = 1, BossPicture = 2, SdkPicture = 3;
    // Over the merge board: clear of the road, the gate and the seats in every land.
    public static readonly Vector3 InPosition = new(0, -170, 0);
    public static readonly Vector3 OutPosition = new(-500, -170, 0);
    public const float SlideTime = 1.5f, StayTime = 1f;

    /// <summary>0 stage completed, 1 defeat, 2 boss coming, 3 notice from the native side.</summary>
    public Sprite?[] warningSprite = [];
    /// <summary>The words each picture says, in the same order.</summary>
    public string[] captions = [];
    public Image? image;
    public Tween? tweener;

    private Text? _caption;
    private GameObject? _sdkText;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        _caption = transform.Find("Text_Warning")?.gameObject.GetComponent<Text>();
        _sdkText = transform.Find("Text_SDK")?.gameObject;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        var events = EventMgr.Instance;
        if (events is null) return;
        events.AddEventListener(EventID.COMPLETED_WARNING, OnCompleted);
        events.AddEventListener(EventID.DEFEAT_WARNING, OnDefeat);
        events.AddEventListener(EventID.BOSS_COMING_WARNING, OnBossComing);
        // A notice for every advert answer is for developers: players see the reward itself.
        if (GameApp.Options.Dev) SDKEvent.doAction += DoSDKTextAction;
    }

    protected override void OnDestroy()
    {
        var events = EventMgr.Instance;
        events?.RemoveEventListener(EventID.COMPLETED_WARNING, OnCompleted);
        events?.RemoveEventListener(EventID.DEFEAT_WARNING, OnDefeat);
        events?.RemoveEventListener(EventID.BOSS_COMING_WARNING, OnBossComing);
        SDKEvent.doAction -= DoSDKTextAction;
        tweener?.Kill();
    }

    private void OnCompleted(CoreEvent evt) => Show(CompletedPicture);
    private void OnDefeat(CoreEvent evt) => Show(DefeatPicture);
    private void OnBossComing(CoreEvent evt) => Show(BossPicture);

    /// <summary>A notice from the native side, on its own picture.</summary>
    public void SDKWarning(string text)
    {
        Picture(SdkPicture);
        if (_sdkText.Alive())
        {
            _sdkText.SetActive(true);
            if (_sdkText.GetComponent<Text>() is { } t) t.text = text ?? "";
        }
        if (_caption.Alive()) _caption.gameObject.SetActive(false);
        SlideIn();
    }

    public void DoSDKTextAction(bool isSuccess, ADResult result)
    {
        if (isSuccess && result is not null) SDKWarning("--- " + result.key + " ---");
    }

    /// <summary>Shows a picture and slides in; a second call meanwhile starts again from where the banner is.</summary>
    public void Show(int picture)
    {
        Picture(picture);
        if (_sdkText.Alive()) _sdkText.SetActive(false);
        if (_caption.Alive())
        {
            _caption.gameObject.SetActive(true);
            _caption.text = picture >= 0 && picture < captions.Length ? captions[picture] : "";
        }
        SlideIn();
    }

    private void Picture(int index)
    {
        if (image.Alive() && index >= 0 && index < warningSprite.Length) image.sprite = warningSprite[index];
    }

    /// <summary>
    /// In, a second's stay, out. On real time: the slow motion of a loss and a pop-up's stop must not hold the
    /// banner on the screen.
    /// </summary>
    private void SlideIn()
    {
        tweener?.Kill();
        tweener = transform.DOLocalMove(InPosition, SlideTime).SetEase(Ease.OutQuint).SetUpdate(true)
            .OnComplete(SlideOut);
    }

    private void SlideOut() =>
        tweener = transform.DOLocalMove(OutPosition, SlideTime).SetEase(Ease.InQuint).SetDelay(StayTime).SetUpdate(true);
}

/// <summary>The banner's layout and pictures.</summary>
public static class WarningBanner
{
    /// <summary>The banner's holder scales the banner's own units to the screen.</summary>
    public const float HolderScale = 1.5f;

    public static WarningUIForm Build(GameObject canvas)
    {
        var holder = UiContent.Stretch(canvas, "Warning");
        holder.transform.localScale = new Vector3(HolderScale, HolderScale, 1);
        var banner = UiContent.At(holder, "WarningUIForm", UiContent.Centre, Vector2.Zero, new Vector2(300, 80));
        banner.transform.localPosition = WarningUIForm.OutPosition;
        var sprites = new[]
        {
            Picture("UI/Warning/Completed", new Color(0.2f, 0.7f, 0.32f), new Color(0.08f, 0.4f, 0.16f)),
            Picture("UI/Warning/Defeat", new Color(0.86f, 0.26f, 0.24f), new Color(0.5f, 0.08f, 0.08f)),
            Picture("UI/Warning/Boss", new Color(0.6f, 0.3f, 0.86f), new Color(0.3f, 0.08f, 0.45f)),
            Picture("UI/Warning/SDK", new Color(0.26f, 0.5f, 0.92f), new Color(0.1f, 0.2f, 0.5f)),
        };
        UiContent.Img(banner, sprites[0], Color.white);
        banner.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.5f);
        UiContent.Label(banner, "Text_Warning", "", 40, Color.white, TextAnchor.MiddleCenter, UiContent.Centre, Vector2.Zero, new Vector2(280, 70), FontStyle.Bold);
        UiContent.Label(banner, "Text_SDK", "", 26, Color.white, TextAnchor.MiddleCenter, UiContent.Centre, Vector2.Zero, new Vector2(280, 70), FontStyle.Bold)
            .gameObject.SetActive(false);
        var form = banner.AddComponent<WarningUIForm>();
        form.warningSprite = sprites;
        form.captions = ["Stage clear!", "Defeat!", "Boss coming!", ""];
        return form;
    }

    private static Sprite Picture(string name, Color fill, Color accent)
    {
        if (Resources.LoadSprite(name) is { } known) return known;
        var s = new Sprite(name, 300, 80, fill, SpriteShape.Gradient) { accent = accent };
        Resources.RegisterSprite(s);
        return s;
    }
}
