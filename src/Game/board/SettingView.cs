using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The settings screen: music and sound switches (flags of the game manager, for this run only), the install ID in
/// cash mode, and a close button. A run of taps on the emblem "shock" reveals the developer panel's opener.
/// </summary>
public sealed class SettingView : UIBase
{
    /// <summary>Taps on "shock" counted past this many make the next tap reveal the developer panel's opener.</summary>
    public const int DebugTapThreshold = 6;

    public Node? musicSwitch;
    public Node? soundSwitch;
    /// <summary>Taps on "shock" since this view was created.</summary>
    public int debugTapCount;

    static bool CashOn => GameManager.Sdk.CashOn;

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.Find("root");
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        musicSwitch = GetUIComponent<Image>("musicBtn")?.node;
        soundSwitch = GetUIComponent<Image>("soundBtn")?.node;
    }

    public override void ShowView()
    {
        base.ShowView();
        UpdataSetView();
        OpenSdkAssembly();
    }

    /// <summary>Each switch shows its first child when on, its second when off.</summary>
    public void UpdataSetView()
    {
        Draw(musicSwitch, GameManager.OFF_Music == 1);
        Draw(soundSwitch, GameManager.OFF_Sound == 1);
    }

    static void Draw(Node? sw, bool on)
    {
        if (sw == null || sw.ChildCount < 2) return;
        sw.GetChild(0).SetActive(on);
        sw.GetChild(1).SetActive(!on);
    }

    /// <summary>The ID line and its badge exist only in cash mode.</summary>
    public override void OpenSdkAssembly()
    {
        bool on = CashOn;
        var code = GetUIComponent<Text>("ranCode");
        if (code != null) code.text = on ? "ID:" + GameApp.versionRandomCode : "";
        GetUIComponent<Image>("ver")?.node.SetActive(on);
        GetUIComponent<Image>("btn1")?.node.SetActive(on);
    }

    public override void OnClickBUt(string name)
    {
        switch (name)
        {
            case "closeBtn":
                HideView(true);
                break;
            case "musicBtn":
                var sound = SoundManager.GetInstance();
                if (GameManager.OFF_Music == 1)
                {
                    GameManager.OFF_Music = 0;
                    sound.PauseBGMusic();
                }
                else
                {
                    GameManager.OFF_Music = 1;
                    sound.KeepOnBGMusic();
                }
                UpdataSetView();
                break;
            case "soundBtn":
                GameManager.OFF_Sound = GameManager.OFF_Sound == 1 ? 0 : 1;
                UpdataSetView();
                break;
            case "shock":
                if (debugTapCount > DebugTapThreshold)
                {
                    UIManager.GetInstance().Show_DebuggingUGUI_View();
                    debugTapCount = 0;
                    HideView_Protect(true);
                }
                else debugTapCount++;
                break;
        }
        // after the switch: turning sound off silences this very tap
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
    }

    // made afresh for each copy, so the pictures come from the atlases of the game that opens it
    [Template]
    static Node Template() => Layout().Create();

    static El Layout()
    {
        var a = AtlasManager.GetInstance();
        var ink = Color.FromHex("#3A1F5C");
        var plum = Color.FromHex("#7A4A9E");

        // a switch: the image and button "name" with the children "on" and "off"
        El Switch(string name, float y) =>
            new El(name).At(230, y).Size(210, 110).With<Image>(i => { i.color = Color.Clear; }).With<Button>().Add(
                UI.Image("on", a.Find("toggle_on")).Stretch().Raycast(false),
                UI.Image("off", a.Find("toggle_off")).Stretch().Raycast(false).Active(false));

        El Row(string key, string icon, float y) =>
            UI.Sliced("row_" + key, a.Find("panel_inner")).At(0, y).Size(720, 170).Raycast(false).Add(
                UI.Image("icon", a.Find(icon)).At(-270, 0).Size(110, 110).Color(plum).Raycast(false),
                Multilingual_Txt.Text("label", key, 50, ink, TextAlign.MiddleLeft).At(-50, 0).Size(300, 90).BestFit(24, 50));

        return UI.View<SettingView>("SettingView",
                UI.Node("root",
                    UI.Sliced("panel", a.Find("panel")).Size(860, 900).Raycast(true),
                    UI.Sliced("ribbon", a.Find("panel_title")).At(0, 420).Size(680, 140).Raycast(false).Add(
                        Multilingual_Txt.Text("title", "setting_title", 56, Color.White).Stretch(40, 14, 40, 20).Outline(ink, 5).BestFit(26, 56)),
                    // the emblem under the ribbon; it has no setting of its own
                    UI.Button("shock", a.Find("icon_settings")).At(0, 250).Size(150, 150),
                    Row("setting_music", "icon_music", 60),
                    Switch("musicBtn", 60),
                    Row("setting_sound", "icon_sound", -130),
                    Switch("soundBtn", -130),
                    // the install ID, shown in cash mode only
                    UI.Sliced("ver", a.Find("panel_dark")).At(0, -320).Size(560, 90).Raycast(false).Active(true),
                    UI.Image("btn1", a.Find("icon_check")).At(-230, -320).Size(64, 64).Raycast(false),
                    UI.Text("ranCode", "", 40, Color.FromHex("#FFF7E6")).At(30, -320).Size(440, 70).BestFit(20, 40),
                    UI.Button("closeBtn", a.Find("btn_close")).At(380, 410).Size(110, 110)).Size(860, 900))
            .With<Image>(i => { i.color = new Color(0.05f, 0.02f, 0.12f, 0.72f); });
    }
}
