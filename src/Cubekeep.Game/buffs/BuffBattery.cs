/*
 * Shows how much of a gold or attack buff is left as a row of lit and grey cells. The node's name
 * picks the buff, its time-added event and its open and close actions, while the cells are
 * gathered from the images below this object. A refresh turns the seconds left into a count of lit
 * cells and repaints only when that count changes. Opening just records the state, and the effect
 * itself is switched on when time is added; closing records the state and turns the effect off.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The slot of the gold and attack buffs: a battery of five cells, one for each five minutes left.</summary>
public class BuffBattery : BuffSlot
{
    public const string LitSprite = "CandyUIPrefabs/NewLayout/Main/green";
    public const string EmptySprite = "CandyUIPrefabs/NewLayout/Main/grey";

    public List<Image> gezi = new();
    public List<Sprite?> gezi_sprites = new();
    /// <summary>
    /// -1 lies outside the possible counts (0 to 5), so the first refresh after a reset always
    /// repaints.
    /// </summary>
    private int _lit = -1;

    protected override void BindActions(string nodeName, out BuffType type, out int addTimeEvent)
    {
        // Any name other than "Buff_gold" binds the attack buff.
        if (nodeName == "Buff_gold")
        {
            type = BuffType.gold;
            addTimeEvent = EventID.BUFF_GOLD_ADDTIME;
            openBuffMethod = OpenDoubleGold;
            closeBuffMethod = CloseDoubleGold;
        }
        else
        {
            type = BuffType.attack;
            addTimeEvent = EventID.BUFF_ATTACK_ADDTIME;
            openBuffMethod = OpenDoubleAttack;
            closeBuffMethod = CloseDoubleAttack;
        }
    }

    protected override void SetUpWidgets()
    {
        gezi.Clear();
        _lit = -1;
        Collect(transform);
        // Order matters: the repaint takes index 0 as lit and 1 as grey.
        gezi_sprites = [Resources.LoadSprite(LitSprite), Resources.LoadSprite(EmptySprite)];
    }

    /// <summary>
    /// Depth first, parent before children, so cells light up in hierarchy order.
    /// </summary>
    private void Collect(Transform t)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.name.StartsWith("Image", StringComparison.Ordinal) && child.GetComponent<Image>() is { } image) gezi.Add(image);
            Collect(child);
        }
    }

    public void OpenDoubleAttack() => buffSwitch = 1;
    public void OpenDoubleGold() => buffSwitch = 1;

    public void CloseDoubleAttack()
    {
        buffSwitch = -1;
        SystemManager.Instance.DoubleAttack(false);
    }

    public void CloseDoubleGold()
    {
        buffSwitch = -1;
        SystemManager.Instance.DoubleGainGold(false);
    }

    protected override void OnRunOut() => Refresh();

    public override void Refresh()
    {
        ShowTime();
        RefreshBattryShow();
    }

    /// <summary>One lit cell for every five minutes left (up to five).</summary>
    public void RefreshBattryShow()
    {
        var time = buff?.remaingTime ?? 0;
        // Rounds up, so a cell stays lit until its five minutes are fully spent: 301 s gives 2,
        // 300 s gives 1, 1500 s or more gives 5.
        var lit = time > 0 ? Math.Clamp((int)MathF.Ceiling(time / 300f), 0, 5) : 0;
        if (lit == _lit) return;
        _lit = lit;
        for (var i = 0; i < gezi.Count; i++)
            if (gezi[i].Alive()) gezi[i].sprite = gezi_sprites.Count == 2 ? gezi_sprites[i < lit ? 0 : 1] : null;
    }

    public override void OnBtnClick()
    {
        if (buffSwitch is 1 or -1) OpenPopup();
    }

    protected override void OnTimeAdded()
    {
        openBuffMethod?.Invoke();
        // The effect runs again at once, whoever added the time.
        SwitchEffect(buffType, true);
        Refresh();
    }
}
