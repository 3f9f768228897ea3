using FiveMerge.Engine;
using System.Globalization;

namespace FiveMerge;

/// <summary>What the daily-task view does when a reward it opened is claimed.</summary>
public interface IDailyTaskRewards
{
    /// <summary>The reward of task row <paramref name="index"/> was claimed.</summary>
    void Callback_1(int index);
    /// <summary>The reward of a stage chest was claimed.</summary>
    void Callback_suibian();
}

/// <summary>
/// The shared part of the three reward claim pop-ups: a fresh pop-up per reward; a claim that is not free costs a
/// rewarded video on the first press of "getBtn" and credits on the second; "closeBtn" appears 3 s after a paid
/// claim opens; "RewardHide_Event" destroys the pop-up at once without credit. A pop-up credits at most once.
/// </summary>
public abstract class RewardPopup : UIBase
{
    public const float CloseButtonDelay = 3f;
    public const string DailyTaskViewName = "DailyTaskView";
    public const string TreasureChestViewName = "TreasureChestView";

    public Node? closeButton;
    public bool isFree;
    public Particles? tx_ps;
    /// <summary>Who opened the pop-up: 0 nobody in particular, 1 and 2 as each pop-up says.</summary>
    public int openerCode;
    public bool videoWatched;

    /// <summary>Set by the first credit; every later press is ignored.</summary>
    public bool claimed { get; private set; }

    protected Button? GetButton => GetUIComponent<Button>("getBtn");

    protected static GameDataManager Data => GameDataManager.GetInstance();
    protected static Common_Data Common => Data.commonData;
    protected static Player_Data Player => Data.playerData;

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 0 ? node.GetChild(0) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        closeButton = GetUIComponent<Button>("closeBtn")?.node;
        tx_ps = node.FindDeep("tx_ps")?.Get<Particles>();
    }

    protected override void OnEnable() => MsgCenter.GetInstance().AddEventListener(EventCode.REWARD_HIDE, HideDestory);

    protected override void OnDisable() => MsgCenter.GetInstance().RemoveEventListener(EventCode.REWARD_HIDE, HideDestory);

    /// <summary>A new reward in this pop-up: claimable again, the close button back on its delay.</summary>
    protected void BeginReward()
    {
        claimed = false;
        if (GetButton is { } b) b.interactable = true;
        CancelInvoke(nameof(InvokeShow));
    }

    protected void ScheduleCloseButton() => Invoke(nameof(InvokeShow), CloseButtonDelay);

    public void InvokeShow() => closeButton?.SetActive(true);

    protected void RestartParticles()
    {
        if (tx_ps == null) return;
        tx_ps.Stop(clear: true);
        tx_ps.Play();
        tx_ps.Burst(24);
    }

    protected void ClearParticles() => tx_ps?.Stop(clear: true);

    protected void SetText(string name, string value)
    {
        if (GetUIComponent<Text>(name) is { } t) t.text = value;
    }

    /// <summary>A bar filled by a share of its goal; a goal of zero shows it empty.</summary>
    protected void Bar(float have, float goal)
    {
        if (GetUIComponent<Slider>("jinduSlider") is { } s) s.value = goal > 0 ? Math.Clamp(have / goal, 0f, 1f) : 0f;
    }

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        // a claimed or closing pop-up takes no more presses
        if (claimed || IsHiding) return;
        if (name == "closeBtn") Close();
        else if (name == "getBtn") Get();
    }

    protected virtual void Close()
    {
        ClearParticles();
        HideView(true);
    }

    protected virtual void Get()
    {
        if (isFree || videoWatched) SecondConfirm();
        else AskForVideo();
    }

    protected void AskForVideo()
    {
        GameManager.Sdk.ShowRewardVideoAd(() =>
        {
            // the pop-up may have been closed by "RewardHide_Event" while the video played
            if (!Alive(this)) return;
            videoWatched = true;
            VideoIcon(false);
        });
    }

    /// <summary>Shows or hides the video mark on the claim button.</summary>
    protected virtual void VideoIcon(bool on)
    {
        if (GetUIComponent<Image>("sdkImg") is { } img) img.enabled = on;
        CentreLabel(on);
    }

    /// <summary>The claim label makes room for the video mark while it shows.</summary>
    protected void CentreLabel(bool iconShown) => node.FindDeep("getLabel")?.Stretch(iconShown ? 150 : 40, 24, 40, 30);

    /// <summary>Credits the reward and closes. Runs once per reward.</summary>
    public void SecondConfirm()
    {
        if (claimed) return;
        claimed = true;
        if (GetButton is { } b) b.interactable = false;
        Credit();
    }

    protected abstract void Credit();

    /// <summary>"RewardHide_Event": gone at once, nothing credited.</summary>
    public void HideDestory()
    {
        ClearParticles();
        HideView_Protect(true);
    }

    protected static IDailyTaskRewards? DailyTasks()
    {
        var view = UIManager.GetInstance().GetView<UIBase>(DailyTaskViewName);
        if (view is IDailyTaskRewards tasks) return tasks;
        Log.Info("reward claimed for the daily tasks, but their view is not open: no callback");
        return null;
    }

    /// <summary>The burst into the counter; when it lands the counter rolls to the new balance.</summary>
    protected static void FlyIn(float amount, AssetsState kind) =>
        UIManager.GetInstance().AllFlyInAsset(kind,
            () => Events.UpdateAsset.Send(amount, true, kind));

    /// <summary>The PayPal and Amazon goal: one step of 500 per opening while the balance is past it, up to 2500.</summary>
    public static float StepGoal(float balance, float target)
    {
        if (balance > target && balance <= GoalCap)
        {
            target += GoalStep;
            if (target >= GoalCap) target = GoalCap;
        }
        return target;
    }

    public const float GoalStep = 500f, GoalCap = 2500f;
}

/// <summary>The PayPal and Amazon pop-ups: a money amount, a stored free allowance, a goal that steps up.</summary>
public abstract class CashRewardPopup : RewardPopup
{
    public float amount;
    /// <summary>Index of the daily task whose reward this is (with opener code 1).</summary>
    public int taskIndex;

    protected abstract float Balance { get; }
    protected abstract float Target { get; set; }
    /// <summary>Takes one free claim of today if one is left.</summary>
    protected abstract bool TakeFreeAllowance();

    public void Init(float amount, bool free)
    {
        BeginReward();
        this.amount = amount;
        SetText("qiantxt", LanguageManager.MoneyText(amount));
        isFree = TakeFreeAllowance() || free;
        float goal = StepGoal(Balance, Target);
        if (goal != Target)
        {
            Target = goal;
            Data.SaveData(Qen_Tag.COMMON_FILE);
        }
        SetText("targetMoneytxt", string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("txt81"), LanguageManager.MoneyText(Target)));
        SetText("slidertxt", LanguageManager.MoneyText(Balance) + "/" + LanguageManager.MoneyText(Target));
        Bar(Balance, Target);
        if (isFree) VideoIcon(false);
        else
        {
            VideoIcon(!videoWatched);
            ScheduleCloseButton();
        }
    }

    public void SetCode(int code, int index)
    {
        openerCode = code;
        taskIndex = index;
    }
}
