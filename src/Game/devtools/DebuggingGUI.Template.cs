using FiveMerge.Engine;

namespace FiveMerge;

public sealed partial class DebuggingGUI
{
    /// <summary>Each button of the panel: its object name, its label and the operation with its fixed argument.</summary>
    public static readonly (string name, string label, Action<DebuggingGUI> op)[] Buttons =
    {
        ("addPaypal10Btn", "+10 PayPal", g => g.OnAddPaypal(10)),
        ("addPaypal100Btn", "+100 PayPal", g => g.OnAddPaypal(100)),
        ("addAmazon10Btn", "+10 Amazon", g => g.OnAddAmazon(10)),
        ("addAmazon100Btn", "+100 Amazon", g => g.OnAddAmazon(100)),
        ("addFragment10Btn", "+10 fragments", g => g.OnAddFragment(10)),
        ("addFragment50Btn", "+50 fragments", g => g.OnAddFragment(50)),
        ("addGemBtn", "+1000 coins", g => g.OnAddGem(1000)),
        ("addVideo1Btn", "+1 video", g => g.OnAddVideo(1)),
        ("addVideo10Btn", "+10 videos", g => g.OnAddVideo(10)),
        ("merge100Btn", "Merge bar +10", g => g.AddElementMerge100()),
        ("mergeNumBtn", "Merges +100..199", g => g.OnAddElementNum()),
        ("progress135Btn", "Progress = 135", g => g.OnAddProgress135()),
        ("showIphoneBtn", "Show iPhone", g => g.OnShowBUtton(0)),
        ("showWatchBtn", "Show watch", g => g.OnShowBUtton(1)),
        ("showOnlineBtn", "Show online", g => g.OnShowBUtton(3)),
        ("showDailyBtn", "Show daily", g => g.OnShowBUtton(4)),
        ("signInMaxBtn", "Sign-in bar full", g => g.OnDay3_SliderMax()),
        ("dailyTaskMaxBtn", "Daily tasks full", g => g.OnClickDailyTaskSliderMax()),
        ("timersZeroBtn", "Timers to zero", g => g.OnCutTimerZero()),
        ("cashModeBtn", "Cash mode ON", g => g.SwicthMode_SDK()),
        ("adModeBtn", "Ads: live", g => g.JumpVideo()),
        ("buyModeBtn", "Paid shortcut: on", g => g.OpenBuyClick()),
        ("videoTestBtn", "Video test", g => g.SdkVideoTest()),
        ("abModeBtn", "A/B mode", g => g.SwicthMode_AB()),
        ("wipeBtn", "Wipe data + quit", g => g.ClearAllData()),
    };

    static readonly Color Ink = Color.FromHex("#1B1030");
    static readonly Color Cream = Color.FromHex("#FFF7E6");

    /// <summary>
    /// The panel: a full-screen sheet that keeps every press off the game below it, the locale line, the buttons in
    /// three columns, the two typed inputs with their buttons, and a close button.
    /// </summary>
    public static El PanelTemplate()
    {
        var items = new List<El>
        {
            UI.Image("sheet", Color.FromHex("#150B26").WithAlpha(0.94f)).Stretch(),
            UI.Text("title", "Developer panel", 58, Color.FromHex("#FFD54A")).At(-80, 870).Size(800, 90).Outline(Ink, 4),
            UI.Text("country", "", 30, Cream).At(0, 790).Size(1000, 50).BestFit(16, 30),
            new El("closeBtn").At(460, 870).Size(110, 110).With<Image>(i => i.sprite = Picture("btn_close")).With<Button>(),
        };
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (name, label, _) = Buttons[i];
            float x = (i % 3 - 1) * 345, y = 680 - i / 3 * 122;
            string look = name == "wipeBtn" ? "btn_red" : name == "cashModeBtn" ? "btn_green" : "btn_blue";
            items.Add(Key(name, label, look).At(x, y));
        }
        items.Add(Field("signIn_field", "month/day/year", -520));
        items.Add(Key("signInBtn", "Set login date", "btn_yellow").At(345, -520));
        items.Add(Field("com_field", "US, ID, TH, BR, JP, ES, MX, AR, CO, PE, CL", -650));
        items.Add(Key("languageBtn", "Set language", "btn_yellow").At(345, -650));

        return new El(PanelName).Stretch().With<DebuggingGUI>().Add(items.ToArray()).Late(n =>
        {
            var gui = n.Get<DebuggingGUI>()!;
            gui.signIn_field = n.Find("signIn_field")?.Get<InputField>();
            gui.com_field = n.Find("com_field")?.Get<InputField>();
            foreach (var (name, _, op) in Buttons) Bind(n, name, () => op(gui));
            Bind(n, "signInBtn", gui.OnSignInClickBut);
            Bind(n, "languageBtn", gui.OnLanguageSet);
            Bind(n, "closeBtn", () => n.SetActive(false));
        }).Active(false);

        El Key(string name, string label, string sprite) =>
            new El(name).Size(330, 108).With<Image>(i => { i.sprite = Picture(sprite); i.type = ImageType.Sliced; }).With<Button>()
                .Add(UI.Text("Text", label, 34, Color.White).Stretch(18, 10, 18, 14).Outline(Ink.WithAlpha(0.55f), 3).BestFit(18, 34));

        El Field(string name, string hint, float y) =>
            UI.InputField(name, hint, 36, Cream, Ink).At(-175, y).Size(680, 100).Set<InputField>(f => { if (f.placeholder is Text t) t.fontSize = 30; });
    }

    // looked up when a canvas is made, not when its description is: the canvas description outlives a game
    static Sprite Picture(string name) => AtlasManager.GetInstance().Find(name);

    static void Bind(Node panel, string button, Action act)
    {
        var b = panel.FindDeep(button)?.Get<Button>();
        if (b == null) { Log.Warning("developer panel: no button " + button); return; }
        b.onClick.AddListener(() =>
        {
            SoundManager.GetInstance().PlaySound(SoundConfig.Click);
            act();
        });
    }

    /// <summary>The opener: a slim button on the bottom edge, under the main screen's entry buttons, that shows the panel.</summary>
    public static El OpenerTemplate() =>
        // low and small enough to stay clear of the entry buttons' name plates above it
        new El(OpenerName).Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 2).Size(124, 36)
            .With<Image>(i => { i.sprite = Picture("btn_red"); i.type = ImageType.Sliced; }).With<Button>()
            .Add(UI.Text("Text", "DEV", 26, Color.White).Stretch(8, 2, 8, 4).Outline(Ink.WithAlpha(0.55f), 3))
            .Active(false);

    /// <summary>Wires the opener to the panel once both stand under the canvas.</summary>
    public static void WireOpener(Node canvas)
    {
        var panel = canvas.Find(PanelName);
        var opener = canvas.Find(OpenerName)?.Get<Button>();
        if (panel == null || opener == null) return;
        opener.onClick.AddListener(() =>
        {
            SoundManager.GetInstance().PlaySound(SoundConfig.Click);
            panel.SetActive(true);
        });
    }
}
