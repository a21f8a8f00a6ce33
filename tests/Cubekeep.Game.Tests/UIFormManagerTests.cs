/*
 * Tests how UIManager shows, stacks, hides and masks forms, and how ConfigManagerByJson reads the
 * table of form paths. Most manager tests register small JournalForm templates, show and close
 * them by name, and compare the transitions written to a static journal; the later ones use the
 * game's real forms. World, log and journal are shared static state, so the constructor clears
 * them before each test. The table tests point Resources.DataRoot at a temporary folder and put
 * the old value back afterwards.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>A form that writes its display transitions into a shared journal.</summary>
public sealed class JournalForm : BaseUIForm
{
    /// <summary>
    /// Static because the manager creates the forms itself from templates, so a test has no
    /// instance to ask. It outlives a test and has to be cleared before the next.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// The entry is written before the base call, so transitions appear in the order in which the
    /// manager asks for them. The name carries the (Clone) suffix of the instantiated template.
    /// </summary>
    public override void Display() { Journal.Add("Display " + gameObject.name); base.Display(); }
    public override void Hiding() { Journal.Add("Hiding " + gameObject.name); base.Hiding(); }
    public override void Redisplay() { Journal.Add("Redisplay " + gameObject.name); base.Redisplay(); }
    public override void Freeze() { Journal.Add("Freeze " + gameObject.name); base.Freeze(); }
}

public sealed class UIFormManagerTests : IDisposable
{
    private readonly UIManager _ui;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. The order matters:
    /// the reset comes first, and the content is registered before the manager is fetched, so that
    /// its templates are there to load.
    /// </summary>
    public UIFormManagerTests()
    {
        World.Reset();
        World.RethrowErrors = true;
        Log.Recent.Clear();
        JournalForm.Journal.Clear();
        Content.RegisterAll();
        _ui = UIManager.GetInstance();
    }

    public void Dispose() => World.Reset();

    /// <summary>A test form with its rules, registered under a path of its own.</summary>
    private void Form(string name, UIFormShowMode mode, UIFormType type = UIFormType.Normal,
        UIFormLucenyType lucency = UIFormLucenyType.Lucency, bool clearStack = false)
    {
        var path = "Test/" + name;
        // Registers a factory, not an object: the form is built when the path is loaded, with the
        // rules given here already set on it.
        Resources.RegisterTemplate(path, () =>
        {
            var go = GameObject.CreateTemplate(name);
            RectTransform.Of(go);
            var form = go.AddComponent<JournalForm>();
            form.CurrentUIType = new UIType { UIForms_ShowMode = mode, UIForms_Type = type, UIForm_LucencyType = lucency, IsClearStack = clearStack };
            return go;
        });
        // ShowUIForms looks a form up by name in this table, so without the entry the template
        // would count as unknown.
        _ui._DicFormsPaths[name] = path;
    }

    /// <summary>
    /// Also works for a closed form, because closing only deactivates it and it stays loaded. For a
    /// name never loaded it throws.
    /// </summary>
    private GameObject Go(string name) => _ui.GetLoadedForm(name)!.gameObject;

    /// <summary>
    /// Copies the journal before clearing it, so each call returns only the transitions since the
    /// previous one.
    /// </summary>
    private static string[] Take()
    {
        var all = JournalForm.Journal.ToArray();
        JournalForm.Journal.Clear();
        return all;
    }

    [Fact]
    public void TheCanvasHasItsLayersAndTheManagerSitsUnderItsScriptNodeForTheWholeRun()
    {
        var canvas = _ui._TraCanvasTransfrom!;
        Assert.Equal("_TagCanvas", canvas.gameObject.tag);
        Assert.Equal(new[] { "Normal", "Fixed", "PopUp" }, new[] { _ui._TraNormal!.gameObject.name, _ui._TraFixed!.gameObject.name, _ui._TraPopUp!.gameObject.name });
        // The manager is a child of the script node, and the canvas lives in the persistent scene,
        // which is what keeps the UI through scene changes.
        Assert.Same(_ui._TraUIScripts, _ui.transform.parent);
        Assert.Same(SceneManager.PersistentScene, canvas.gameObject.scene);
        foreach (var form in new[] { GameConst.MAIN_UIFROM, GameConst.BOTTOM_UIFORM, GameConst.BUFFPOPUP_UIFORM, GameConst.UFO_UIFORM, GameConst.SETTING_UIFORM })
            Assert.Equal(UiContent.FormsPath + form, _ui._DicFormsPaths[form]);
    }

    [Fact]
    public void ANormalFormShownTwiceIsDisplayedOnceAndClosingItTwiceIsHarmless()
    {
        Form("A", UIFormShowMode.Normal);
        _ui.ShowUIForms("A");
        _ui.ShowUIForms("A");
        Assert.Equal(new[] { "Display A(Clone)" }, Take());
        Assert.True(Go("A").activeSelf);
        Assert.Same(_ui._TraNormal, Go("A").transform.parent);
        // In order: forms loaded, forms now shown, forms on the stack. A Normal form never enters
        // the stack, hence 0.
        Assert.Equal((1, 1, 0), (_ui.ShowALLUIFormCount(), _ui.ShowCurrentUIFormsCount(), _ui.ShowCurrentStackUIFormsCount()));

        _ui.CloseUIForms("A");
        _ui.CloseUIForms("A");
        Assert.Equal(new[] { "Hiding A(Clone)" }, Take());
        Assert.False(Go("A").activeSelf);
        // Still one form loaded after closing: it is kept for the next showing, and only the count
        // of shown forms drops.
        Assert.Equal((1, 0), (_ui.ShowALLUIFormCount(), _ui.ShowCurrentUIFormsCount()));
    }

    [Fact]
    public void ReverseChangeFormsStackAndClosingPopsTheTopWhateverNameIsGiven()
    {
        Form("R1", UIFormShowMode.ReverseChange);
        Form("R2", UIFormShowMode.ReverseChange);
        _ui.ShowUIForms("R1");
        _ui.ShowUIForms("R2");
        Assert.Equal(new[] { "Display R1(Clone)", "Freeze R1(Clone)", "Display R2(Clone)" }, Take());
        // Freezing does not deactivate: R1 stays visible under R2.
        Assert.True(Go("R1").activeSelf);
        Assert.Equal(2, _ui.ShowCurrentStackUIFormsCount());

        // R1 is named, but R2 is on top and is the one that closes; R1 is then redisplayed.
        _ui.CloseUIForms("R1");
        Assert.Equal(new[] { "Hiding R2(Clone)", "Redisplay R1(Clone)" }, Take());
        Assert.False(Go("R2").activeSelf);
        _ui.CloseUIForms("R2");
        // The stack is already empty, so this second call must add nothing to the journal.
        _ui.CloseUIForms("R2");
        Assert.Equal(new[] { "Hiding R1(Clone)" }, Take());
        Assert.Equal(0, _ui.ShowCurrentStackUIFormsCount());
    }

    [Fact]
    public void AHideOtherFormHidesEveryFormAndClosingItRedisplaysAllOfThem()
    {
        Form("N1", UIFormShowMode.Normal);
        Form("N2", UIFormShowMode.Normal);
        Form("R1", UIFormShowMode.ReverseChange);
        Form("H", UIFormShowMode.HideOther);
        _ui.ShowUIForms("N1");
        _ui.ShowUIForms("N2");
        // The manager still lists N2 as shown, so it takes part in the hiding and the redisplay
        // below, and ends up active although it was inactive when H opened.
        Go("N2").SetActive(false); // hidden by other means before
        _ui.ShowUIForms("R1");
        // Throws away the transitions of the set-up, so the next check sees only what showing H
        // causes.
        Take();

        _ui.ShowUIForms("H");
        // Shown forms are hidden first, in the order they were opened, then the stacked ones, and
        // H is displayed last. Closing H redisplays them in that same order.
        Assert.Equal(new[] { "Hiding N1(Clone)", "Hiding N2(Clone)", "Hiding R1(Clone)", "Display H(Clone)" }, Take());
        Assert.All(new[] { "N1", "N2", "R1" }, n => Assert.False(Go(n).activeSelf));

        _ui.CloseUIForms("H");
        Assert.Equal(new[] { "Hiding H(Clone)", "Redisplay N1(Clone)", "Redisplay N2(Clone)", "Redisplay R1(Clone)" }, Take());
        Assert.All(new[] { "N1", "N2", "R1" }, n => Assert.True(Go(n).activeSelf));
    }

    [Fact]
    public void AFormThatClearsTheStackEmptiesItWithoutHidingWhatWasInIt()
    {
        Form("R1", UIFormShowMode.ReverseChange);
        Form("C", UIFormShowMode.Normal, clearStack: true);
        _ui.ShowUIForms("R1");
        _ui.ShowUIForms("C");
        Assert.Equal(0, _ui.ShowCurrentStackUIFormsCount());
        // R1 has left the stack but got neither Hiding nor Freeze, so it remains active on screen.
        Assert.True(Go("R1").activeSelf);
        Assert.Equal(new[] { "Display R1(Clone)", "Display C(Clone)" }, Take());
    }

    [Fact]
    public void UnknownNamesAndTemplatesWithoutAFormAreRefusedWithAMessage()
    {
        // Has a RectTransform but no BaseUIForm, so it can be instantiated and is refused only
        // when its form component is looked for.
        Resources.RegisterTemplate("Test/Bare", () => { var go = GameObject.CreateTemplate("Bare"); RectTransform.Of(go); return go; });
        _ui._DicFormsPaths["Bare"] = "Test/Bare";
        _ui.ShowUIForms("");
        _ui.ShowUIForms(null);
        _ui.ShowUIForms("Nowhere");
        _ui.ShowUIForms("Bare");
        _ui.CloseUIForms("Nowhere");
        // None of the refused names may leave an entry among the loaded forms.
        Assert.Equal(0, _ui.ShowALLUIFormCount());
        Assert.Contains(Log.Recent, l => l.Message.StartsWith("_TraCanvasTransfrom==null Or goCloneUIPrefabs==null!! ,Plese Check!, 参数uiFormName=Nowhere", StringComparison.Ordinal));
        Assert.Contains(Log.Recent, l => l.Message.StartsWith("baseUiForm==null! ,请先确认窗体预设对象上是否加载了baseUIForm的子类脚本！ 参数 uiFormName=Bare", StringComparison.Ordinal));
        // One frame is stepped before looking, so that a refused clone marked for destruction is
        // really gone.
        Driver.Step(1);
        Assert.Null(GameObject.Find("Bare(Clone)"));
    }

    /// <summary>
    /// The last four values are the expected mask colour, with bytes scaled to 0..1: 220 / 255 is
    /// about 0.86. Lucency still has an active mask, only with alpha 0. For Pentrate the mask is
    /// off, so its colour is not compared.
    /// </summary>
    [Theory]
    [InlineData(UIFormLucenyType.Lucency, true, 1f, 1f, 1f, 0f)]
    [InlineData(UIFormLucenyType.Translucence, true, 220 / 255f, 220 / 255f, 220 / 255f, 50 / 255f)]
    [InlineData(UIFormLucenyType.ImPenetrable, true, 50 / 255f, 50 / 255f, 50 / 255f, 200 / 255f)]
    [InlineData(UIFormLucenyType.Pentrate, false, 0f, 0f, 0f, 0f)]
    public void APopUpPutsItsMaskBehindItAndRaisesTheUICameraUntilItHides(UIFormLucenyType lucency, bool masked, float r, float g, float b, float a)
    {
        Form("P", UIFormShowMode.Normal, UIFormType.PopUp, lucency);
        var camera = GameObject.FindWithTag("_TagUICamera")!.GetComponent<Camera>()!;
        var depth = camera.depth;
        _ui.ShowUIForms("P");
        var mask = UIMaskMgr.GetInstance()._GoMaskPanel!;
        Assert.Equal(masked, mask.activeSelf);
        if (masked)
        {
            Assert.Equal(new Color(r, g, b, a), mask.GetComponent<Image>()!.color);
            var popUp = _ui._TraPopUp!;
            // Later siblings are drawn on top, so the form must be last and the mask directly
            // before it. With five children the mask has index 3 and the form 4.
            Assert.Equal((popUp.childCount - 2, popUp.childCount - 1), (mask.transform.GetSiblingIndex(), Go("P").transform.GetSiblingIndex()));
        }
        // The camera is raised for every kind of pop-up, the one without a mask included.
        Assert.Equal(depth + 100, camera.depth);

        _ui.CloseUIForms("P");
        Assert.False(mask.activeSelf);
        Assert.Equal(depth, camera.depth);
    }

    [Fact]
    public void HidingAnyPopUpRestoresTheCameraDepthEvenWithAnotherStillShown()
    {
        Form("P1", UIFormShowMode.Normal, UIFormType.PopUp);
        Form("P2", UIFormShowMode.Normal, UIFormType.PopUp);
        var camera = GameObject.FindWithTag("_TagUICamera")!.GetComponent<Camera>()!;
        var depth = camera.depth;
        _ui.ShowUIForms("P1");
        _ui.ShowUIForms("P2");
        // Each pop-up shown adds 100, so two make 200. Hiding one sets the depth back to its
        // starting value instead of taking off 100, although P1 is still active.
        Assert.Equal(depth + 200, camera.depth);
        _ui.CloseUIForms("P2");
        Assert.Equal(depth, camera.depth);
        Assert.True(Go("P1").activeSelf);
    }

    [Fact]
    public void AModalMaskBlocksTheBottomBarUntilThePopUpCloses()
    {
        _ui.ShowUIForms("MainUIForm");
        _ui.ShowUIForms("BottomUIForm");
        Driver.Step(2);
        _ui.ShowUIForms("SettingUIForm");
        Driver.Step(2);
        // The driver refuses to click a button that something else covers, here the mask or the
        // pop-up over the bottom bar.
        Assert.Contains("covered", Assert.Throws<DriverException>(() => Driver.ClickButton("Upgrade")).Message);
        Driver.ClickButton("SettingUIForm(Clone)/Top/Button");
        Assert.False(Go("SettingUIForm").activeSelf);
        Assert.False(UIMaskMgr.GetInstance()._GoMaskPanel!.activeSelf);
        // With the pop-up closed, the short name must lead to the same point as the full path into
        // the bottom bar.
        Assert.Equal(Driver.PointOfButton("Upgrade"), Driver.PointOfButton("BottomUIForm(Clone)/Upgrade"));
    }

    [Fact]
    public void AFormClosesItselfUnderItsClassNameButNotUnderAnotherName()
    {
        // Here the name shown and the class name are the same, so the form can close itself.
        _ui.ShowUIForms("CardUIForm");
        Go("CardUIForm").GetComponent<CardUIForm>()!.CloseUIForm();
        Assert.False(Go("CardUIForm").activeSelf);

        // Shown under "OfflineUIForm", its class is OffLineUIForm: closing through the class name finds nothing.
        _ui.ShowUIForms("OfflineUIForm");
        Go("OfflineUIForm").GetComponent<OffLineUIForm>()!.CloseUIForm();
        Assert.True(Go("OfflineUIForm").activeSelf);
        // Under the name it was shown with, the same form does close.
        _ui.CloseUIForms("OfflineUIForm");
        Assert.False(Go("OfflineUIForm").activeSelf);
    }

    /// <summary>
    /// Each row gives the name in the path table, the exact class, the layer, the show mode and the
    /// mask kind. A new form with other rules needs its own row.
    /// </summary>
    [Theory]
    [InlineData("MainUIForm", typeof(MainUIForm), UIFormType.Normal, UIFormShowMode.Normal, UIFormLucenyType.ImPenetrable)]
    [InlineData("BottomUIForm", typeof(BottomUIForm), UIFormType.Fixed, UIFormShowMode.Normal, UIFormLucenyType.Lucency)]
    [InlineData("ShopUIForm", typeof(ShopUIForm), UIFormType.Normal, UIFormShowMode.Normal, UIFormLucenyType.Lucency)]
    [InlineData("UpgradeUIForm", typeof(UpgradeUIForm), UIFormType.Normal, UIFormShowMode.Normal, UIFormLucenyType.Lucency)]
    [InlineData("CardUIForm", typeof(CardUIForm), UIFormType.Normal, UIFormShowMode.Normal, UIFormLucenyType.Lucency)]
    [InlineData("WorldUIForm", typeof(WorldUIForm), UIFormType.Normal, UIFormShowMode.Normal, UIFormLucenyType.Lucency)]
    [InlineData("ReminderUIForm", typeof(ReminderUIForm), UIFormType.Normal, UIFormShowMode.Normal, UIFormLucenyType.Lucency)]
    [InlineData("OfflineUIForm", typeof(OffLineUIForm), UIFormType.PopUp, UIFormShowMode.Normal, UIFormLucenyType.Lucency)]
    [InlineData("AllGainUIForm", typeof(AllGainUIForm), UIFormType.PopUp, UIFormShowMode.Normal, UIFormLucenyType.Lucency)]
    [InlineData("BuffPopupUIForm", typeof(BuffPopupUIForm), UIFormType.PopUp, UIFormShowMode.Normal, UIFormLucenyType.Lucency)]
    [InlineData("CheckInUIForm", typeof(CheckInUIForm), UIFormType.PopUp, UIFormShowMode.Normal, UIFormLucenyType.Lucency)]
    [InlineData("SettingUIForm", typeof(SettingUIForm), UIFormType.PopUp, UIFormShowMode.Normal, UIFormLucenyType.Lucency)]
    public void EveryFormOfTheGameLoadsFromThePathTableWithItsRules(string name, Type type, UIFormType layer, UIFormShowMode mode, UIFormLucenyType lucency)
    {
        _ui.ShowUIForms(name);
        var form = _ui.GetLoadedForm(name);
        Assert.NotNull(form);
        Assert.IsType(type, form);
        Assert.Equal((layer, mode, lucency), (form.CurrentUIType.UIForms_Type, form.CurrentUIType.UIForms_ShowMode, form.CurrentUIType.UIForm_LucencyType));
        // Picks the parent node that belongs to the layer; whatever is neither Fixed nor PopUp is
        // expected under the Normal node.
        var layerNode = layer switch { UIFormType.Fixed => _ui._TraFixed, UIFormType.PopUp => _ui._TraPopUp, _ => _ui._TraNormal };
        Assert.Same(layerNode, form.transform.parent);
        Assert.True(form.gameObject.activeSelf);
        // The offline form's object is spelled with a capital L, unlike its table name, so that
        // spelling is evened out first. Other names pass through unchanged.
        Assert.Equal(name + "(Clone)", form.gameObject.name.Replace("OffLine", "Offline", StringComparison.Ordinal));
    }
}

public sealed class FormPathTableTests : IDisposable
{
    /// <summary>
    /// The random part gives each test a folder of its own, so runs side by side do not share a
    /// Forms.json.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "cubekeep-forms-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly string _previous = Resources.DataRoot;

    public FormPathTableTests()
    {
        World.Reset();
        Directory.CreateDirectory(_root);
        Resources.DataRoot = _root;
    }

    public void Dispose()
    {
        // Restored before the folder is deleted, so the static root is right again even if the
        // deletion throws.
        Resources.DataRoot = _previous;
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The three rows are text cut off before its closing brackets, the key A given twice, and an
    /// entry with no key. All must surface as the same exception type.
    /// </summary>
    [Theory]
    [InlineData("{ \"ConfigInfo\": [ {\"Key\": \"A\", \"Value\": \"x\"} ")]
    [InlineData("{ \"ConfigInfo\": [ {\"Key\": \"A\", \"Value\": \"x\"}, {\"Key\": \"A\", \"Value\": \"y\"} ] }")]
    [InlineData("{ \"ConfigInfo\": [ {\"Value\": \"x\"} ] }")]
    public void AMalformedTableFailsWithTheReadersMessage(string text)
    {
        File.WriteAllText(Path.Combine(_root, "Forms.json"), text);
        // The table is read in the constructor, so creating the object is already enough to fail.
        var e = Assert.Throws<JsonAnlysisException>(() => new ConfigManagerByJson("Forms"));
        Assert.StartsWith("ConfigManagerByJson/InitAndAnalysisJson()/Json Analysis Exception ! Parameter jsonPath=Forms", e.Message);
    }

    [Fact]
    public void AWellFormedTableGivesItsEntriesAndAnEmptyPathLoadsNothing()
    {
        File.WriteAllText(Path.Combine(_root, "Forms.json"), "{ \"ConfigInfo\": [ {\"Key\": \"A\", \"Value\": \"x\"}, {\"Key\": \"B\", \"Value\": \"y\"} ] }");
        var config = new ConfigManagerByJson("Forms");
        Assert.Equal(2, config.GetAppSettingMaxNumber());
        Assert.Equal("y", config.AppSetting["B"]);
        // Forms.json is present in the root, yet an empty path yields a table with no entries and
        // no exception.
        Assert.Equal(0, new ConfigManagerByJson("").GetAppSettingMaxNumber());
    }
}
