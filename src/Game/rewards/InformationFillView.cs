/*
 * Runs a small dialog that takes an account in two fields and hands it to a callback once both
 * agree. The opener calls Init after showing it, which sets the callback and may fill both fields.
 * Leaving a field colours it by whether the entries match, and Confirm makes the binding check,
 * calls the callback once and closes. The confirmed flag and the cleared callback together keep
 * one showing from answering twice.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Asks for the payout account of a cash-out, typed twice. The two entries are checked against each other and
/// the confirmed account goes to the caller, which keeps it in its own record; this dialog stores, logs and sends
/// nothing.
/// </summary>
public sealed class InformationFillView : UIBase
{
    public const string ViewName = "InformationFillView";
    /// <summary>
    /// Counted after format characters and surrounding white space are removed, so three blanks do
    /// not pass as an entry.
    /// </summary>
    public const int MinLength = 3;
    public const int CharacterLimit = 64;

    public InputField? shuru_intput_1;
    public InputField? shuru_intput_2;
    public Action<string>? callback;

    static readonly Color Matching = Color.White;
    static readonly Color Differing = Color.FromHex("#FF5A4E");

    // once an account has been handed on, the dialog is closing and takes no second confirm
    bool confirmed;

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 1 ? node.GetChild(1) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        shuru_intput_1 = GetUIComponent<InputField>("shuru_intput_1");
        shuru_intput_2 = GetUIComponent<InputField>("shuru_intput_2");
        shuru_intput_1?.onEndEdit.AddListener(PutEndEdit_1);
        shuru_intput_2?.onEndEdit.AddListener(PutEndEdit_2);
        // Enter in the first field goes on to the second
        shuru_intput_1?.onSubmit.AddListener(_ => shuru_intput_2?.ActivateInputField());
    }

    public void Init(string cardSprite, string? account, string targetText, Action<string>? cb)
    {
        callback = cb;
        // Reset here because the same view object may be shown again; a flag left over from the
        // last confirm would make every button dead.
        confirmed = false;
        // a record that never had an account holds null: the fields stay as they are
        if (!string.IsNullOrEmpty(account))
        {
            // Both fields get the known account, so confirming it unchanged passes. Setting the
            // text without notifying keeps the fields' change listeners from running.
            shuru_intput_1?.SetTextWithoutNotify(account);
            shuru_intput_2?.SetTextWithoutNotify(account);
        }
        var target = GetUIComponent<Text>("targettxt");
        if (target != null) target.text = targetText ?? "";
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear1);
        var card = GetUIComponent<Image>("cardImg");
        if (card != null) card.sprite = AtlasManager.GetInstance().Find(cardSprite);
    }

    // what the entries hold once format characters are gone (they show nothing and must count for nothing)
    string First => AddressForm.WithoutFormat(shuru_intput_1?.text);
    string Second => AddressForm.WithoutFormat(shuru_intput_2?.text);

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        // Also covers closeBtn: after a confirm the dialog is already on its way out, and a second
        // HideView must not be started.
        if (confirmed) return;
        if (name == "closeBtn") HideView(true);
        else if (name == "confirmBtn") Confirm();
    }

    void Confirm()
    {
        var a = First.Trim();
        var b = Second.Trim();
        // Colours the fields before the check, so a mismatch is already marked when the message
        // appears.
        PutEndEdit();
        // Both conditions lead to the same message. "ab" typed twice fails on length, while "Anna"
        // and "anna" fail because the comparison is exact to the letter case.
        if (a.Length < MinLength || !string.Equals(a, b, StringComparison.Ordinal))
        {
            UIManager.GetInstance().MessageBoxUI(LanguageManager.GetText("no_info"));
            return;
        }
        confirmed = true;
        shuru_intput_1?.DeactivateInputField();
        shuru_intput_2?.DeactivateInputField();
        var cb = callback;
        // Cleared before the call, so code run by the callback cannot trigger it a second time
        // through this dialog.
        callback = null;
        // The callback gets the cleaned and trimmed entry. If it throws, the dialog still closes
        // and the exception goes on to the caller.
        try { cb?.Invoke(a); }
        finally { HideView(true); }
    }

    void Colour(InputField? field, bool differ)
    {
        if (field?.textComponent != null) field.textComponent.color = differ ? Differing : Matching;
    }

    /// <summary>
    /// Compares the entries with their white space kept, so a trailing blank counts as a difference
    /// for the colour. Confirm trims both before it decides.
    /// </summary>
    bool Differ => !string.Equals(First, Second, StringComparison.Ordinal);

    public void PutEndEdit_1(string _)
    {
        // With fewer than two characters there is too little to judge, and the field keeps the
        // colour it has. Otherwise only the field just left is coloured; the other one waits for
        // its own end of editing or for Confirm.
        if (First.Trim().Length < 2) return;
        Colour(shuru_intput_1, Differ);
    }

    public void PutEndEdit_2(string _)
    {
        if (Second.Trim().Length < 2) return;
        Colour(shuru_intput_2, Differ);
    }

    public void PutEndEdit()
    {
        // Uses the first entry's length alone: with "ab" in the first field neither colour
        // changes, whatever the second holds.
        if (First.Trim().Length < MinLength) return;
        bool differ = Differ;
        Colour(shuru_intput_1, differ);
        Colour(shuru_intput_2, differ);
    }

    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var ink = Color.FromHex("#3A1F5C");
        // Builds one labelled row. The input itself carries the plain name, which Awake looks up,
        // and the row around it gets "Row" added so that the two names never clash.
        El Field(string name, string label, string hint, float y) => UI.Node(name + "Row",
            Multilingual_Txt.Text("label", label, 38, ink, TextAlign.MiddleLeft).At(0, 90).Size(740, 56).BestFit(20, 38),
            UI.InputField(name, "", 44, Color.FromHex("#4A3580"), Matching, CharacterLimit)
                .Size(760, 110).Do(n => { var img = n.Get<Image>()!; img.sprite = a.Find("input_bg"); img.type = ImageType.Sliced; })
                .Late(n =>
                {
                    var ph = n.Find("Placeholder")!;
                    ph.Get<Text>()!.color = Color.White.WithAlpha(0.45f);
                    // The localised component is put on the placeholder itself, so the hint
                    // follows the language while the typed text is left alone.
                    ph.Add<Multilingual_Txt>().Set(hint);
                })).At(0, y).Size(760, 200);
        return UI.View<InformationFillView>(ViewName,
                UI.Image("mask", new Color(0.05f, 0.02f, 0.12f, 0.72f)).Stretch(),
                UI.Node("root",
                    UI.Sliced("panel", a.Find("panel")).Stretch().Raycast(true),
                    UI.Sliced("ribbon", a.Find("panel_title")).At(-20, 580).Size(680, 150).Raycast(false).Add(
                        Multilingual_Txt.Text("title", "acc_title", 54, Color.White).Stretch(50, 18, 50, 24).Outline(ink, 5).BestFit(26, 54)),
                    UI.Image("cardImg", a.Find("3")).At(0, 350).Size(450, 285).Raycast(false),
                    Multilingual_Txt.Text("amountLabel", "acc_amount", 36, ink).At(0, 175).Size(760, 50).BestFit(20, 36),
                    UI.Text("targettxt", "", 72, Color.FromHex("#FFC928")).At(0, 110).Size(760, 90).Outline(ink, 5).FitOneLine(28, 72),
                    Field("shuru_intput_1", "acc_first", "acc_hint", -40),
                    Field("shuru_intput_2", "acc_second", "acc_hint", -240),
                    new El("confirmBtn").At(0, -470).Size(520, 150)
                        .With<Image>(i => { i.sprite = a.Find("btn_green"); i.type = ImageType.Sliced; }).With<Button>().Add(
                            Multilingual_Txt.Text("label", "acc_confirm", 52, Color.White).Stretch(30, 16, 30, 22).Outline(ink.WithAlpha(0.6f), 4).BestFit(24, 52)),
                    UI.Button("closeBtn", a.Find("btn_close")).At(405, 615).Size(100, 100)).Size(900, 1320))
            .With<Image>(i => i.color = Color.Clear);
    }
}
