using System.Globalization;
using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The counter of one balance on the main screen (coins, PayPal cash or Amazon balance): shows it, rolls it when a
/// credit asks for it, hides the cash counters outside cash mode, is the landing point of the reward burst and
/// opens its activity list when tapped.
/// </summary>
public sealed class StatusBar : Component
{
    public const float RollSeconds = 0.5f;

    public AssetsState assetsState = AssetsState.Gem;
    public Text? txt;
    public Node? icon;
    public Node? barRoot;

    readonly Action<float, bool, AssetsState> onUpdate;
    readonly Action onCashMode;
    readonly Action onLanguage;

    public StatusBar()
    {
        onUpdate = UpdateStatus;
        onCashMode = OpenSdkAssembly;
        // a language switch changes the currency: the balance is written again in the new one
        onLanguage = () => UpdateStatus(0, false, assetsState);
    }

    static Player_Data Player => GameDataManager.GetInstance().playerData;

    protected override void Awake()
    {
        barRoot = node.ChildCount > 0 ? node.GetChild(0) : null;
        txt ??= node.FindDeep("num")?.Get<Text>();
        icon ??= node.FindDeep("icon");
        OpenSdkAssembly();
        Events.UpdateAsset.Add(onUpdate);
        MsgCenter.GetInstance().AddEventListener(EventCode.CASH_MODE_CHANGED, onCashMode);
        Events.RestMultilingual.Add(onLanguage);
        // the desktop's safe area is the whole window: no shift for a notch
    }

    protected override void Start()
    {
        UpdateStatus(0, false, assetsState);
        switch (assetsState)
        {
            case AssetsState.Gem: GameManager.gemPos = icon; break;
            case AssetsState.PayPal: GameManager.ppPos = icon; break;
            case AssetsState.Amazon: GameManager.amazonPos = icon; break;
        }
        // the bar's own button: the main screen's click router does not handle it
        if (node.FindDeep("barBtn")?.Get<Button>() is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(OnClick);
        }
    }

    protected override void OnDestroy()
    {
        Events.UpdateAsset.Remove(onUpdate);
        MsgCenter.GetInstance().RemoveEventListener(EventCode.CASH_MODE_CHANGED, onCashMode);
        Events.RestMultilingual.Remove(onLanguage);
    }

    /// <summary>"updateAsset_Event": <paramref name="amount"/> was just added to the balance the record already holds.</summary>
    public void UpdateStatus(float amount, bool animate, AssetsState kind)
    {
        if (kind != assetsState || txt == null) return;
        switch (kind)
        {
            case AssetsState.Gem:
                if (animate) DigitalScrolling(Player.gems, amount, false);
                else txt.text = Player.gems.ToString(CultureInfo.InvariantCulture);
                break;
            case AssetsState.PayPal:
            case AssetsState.Amazon:
                float b = kind == AssetsState.PayPal ? Player.paypalCash : Player.amazonCash;
                float rate = LanguageManager.exchangeRate;
                if (animate && rate < 1000)
                {
                    // the roll ends on the balance's own money text, not on a float's rounding of it
                    var text = txt;
                    DigitalScrolling(b * rate, amount * rate, true)?.OnComplete(() =>
                        text.text = LanguageManager.currencySymbol + LanguageManager.ExchangRate(b, LanguageManager.MoneyFormat));
                }
                else txt.text = LanguageManager.ExchangRate(b, LanguageManager.MoneyFormat);
                break;
        }
    }

    /// <summary>Rolls the number from the old balance (<paramref name="a"/> less <paramref name="b"/>) up to <paramref name="a"/>.</summary>
    public Sequence? DigitalScrolling(float a, float b, bool money)
    {
        var text = txt;
        if (text == null) return null;
        var seq = Tweens.Sequence(node);
        seq.Append(Tweens.Float(Math.Abs(a - b), a, RollSeconds, v =>
            text.text = money
                ? LanguageManager.currencySymbol + LanguageManager.LocalNumber(v)
                : Math.Round(v, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture), node));
        return seq;
    }

    /// <summary>"XXXYYY_Event": the cash counters show only in cash mode.</summary>
    public void OpenSdkAssembly() => ShowHide(GameManager.Sdk.CashOn);

    public void ShowHide(bool show)
    {
        if (assetsState is AssetsState.PayPal or AssetsState.Amazon) barRoot?.SetActive(show);
    }

    /// <summary>A cash counter opens its activity list unless it is open already; every tap clicks.</summary>
    public void OnClick()
    {
        string? list = assetsState switch
        {
            AssetsState.Amazon => "Activity_2_View_Amazon",
            AssetsState.PayPal => "Activity_2_View",
            _ => null,
        };
        if (list != null && UIManager.GetInstance().GetView<UIBase>(list) == null)
        {
            if (Resources.HasTemplate("UIView/" + list)) UIManager.GetInstance().ShowView<UIBase>(list, E_UI_Layer.Middle);
            else Log.Info(list + " is not built yet");
        }
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
    }

    static readonly Color Ink = Color.FromHex("#2A1548");

    /// <summary>
    /// One counter: a dark pill with the number, the balance's icon over its left end. The first child holds
    /// everything, the tap area included, so a hidden cash counter cannot be tapped.
    /// </summary>
    public static El Template(string name, AssetsState kind, string iconSprite, Color numberColour)
    {
        var a = AtlasManager.GetInstance();
        return UI.Node(name,
                UI.Node("bar",
                    UI.Sliced("back", a.Find("panel_dark")).Stretch(30, 6, 0, 6).Raycast(false),
                    UI.Text("num", "0", 46, numberColour).Stretch(98, 8, 16, 8).Outline(Ink, 4).FitOneLine(16, 46),
                    UI.Image("icon", a.Find(iconSprite)).Anchor(0, 0.5f).At(44, 0).Size(92, 92).Raycast(false),
                    UI.Button("barBtn", Color.Clear).Stretch()).Stretch())
            .With<StatusBar>(b => b.assetsState = kind);
    }
}
