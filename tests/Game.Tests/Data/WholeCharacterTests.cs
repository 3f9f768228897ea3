/*
 * Drives three forms (a cash account, a top-up address and a sign-in address) with text that puts
 * a two-unit emoji on the character limit or one unit past it, both typed and pasted. Each form
 * test fills a field through Enter, checks what the field kept, confirms, restarts the save and
 * compares the stored value. The two remaining tests call SaveJson directly: half of a surrogate
 * pair must be written, and read back, as the replacement character U+FFFD without losing the rest
 * of the data.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Rewards;
using FiveMerge.Game.Tests.Topup;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

/// <summary>An emoji at a form's character limit: never split by the field, never half-written by the save.</summary>
public class WholeCharacterTests
{
    /// <summary>
    /// One visible character but two UTF-16 units, D83D and DE00, so it adds 2 to a string's
    /// length.
    /// </summary>
    const string Smile = "\U0001F600";

    static void Enter(HeadlessHost host, InputField field, string text, bool paste)
    {
        // The step after activation lets the field take focus before any input reaches it. Pasting
        // holds Control only around the V press; left held, it would also apply to the next key
        // sent to this host.
        field.ActivateInputField();
        host.Step();
        if (!paste) { host.Type(text); return; }
        Clipboard.Set(text);
        host.World.Input.KeysHeld.Add(Key.LeftControl);
        host.Press(Key.V);
        host.World.Input.KeysHeld.Remove(Key.LeftControl);
    }

    // what goes in: filler then an emoji that lands on the limit, or one unit past it; and what the field keeps
    public static TheoryData<bool, int, string> AtTheLimit(int limit) => new()
    {
        { false, limit - 2, new string('a', limit - 2) + Smile },
        { true, limit - 2, new string('a', limit - 2) + Smile },
        { false, limit - 1, new string('a', limit - 1) },
        { true, limit - 1, new string('a', limit - 1) },
    };

    /// <summary>
    /// The limit is read from the view, so these cases follow it when it changes; the address limit
    /// below is written out and must be kept in step by hand.
    /// </summary>
    public static TheoryData<bool, int, string> AccountCases => AtTheLimit(InformationFillView.CharacterLimit);
    /// <summary>
    /// With 80, a filler of 78 leaves room for one whole emoji (80 units), and the second is
    /// dropped. A filler of 79 leaves one unit, too little for a pair, so just the 79 letters stay.
    /// </summary>
    public static TheoryData<bool, int, string> AddressCases => AtTheLimit(80);

    [Theory]
    [MemberData(nameof(AccountCases))]
    public void An_account_with_an_emoji_at_the_limit_survives_a_restart(bool paste, int filler, string kept)
    {
        using var s = new DialogStage();
        var item = CashLine.PayPal.Items()[1];
        // The callback plays the part of the dialog's caller: it stores the confirmed account and
        // writes the file. Without SaveData the restart would have nothing to read back.
        var v = s.Open<InformationFillView>(InformationFillView.ViewName, d => d.Init("3", null, "$10.00", acc =>
        {
            item.account = acc;
            GameDataManager.GetInstance().SaveData(CashLine.PayPal.FileName);
        }), E_UI_Layer.Middle);
        string typed = new string('a', filler) + Smile + Smile;
        Enter(s.Host, v.shuru_intput_1!, typed, paste);
        Enter(s.Host, v.shuru_intput_2!, typed, paste);
        Assert.Equal(kept, v.shuru_intput_1!.text);
        s.Click(v, "confirmBtn");
        Assert.Equal(kept, item.account);

        s.Stage.Save.Restart();
        // The item is looked up again, because the one held from before the restart would show the
        // old value whether or not it was saved.
        Assert.Equal(kept, CashLine.PayPal.Items()[1].account);
        Assert.Empty(s.Stage.Save.Errors);
    }

    [Theory]
    [MemberData(nameof(AddressCases))]
    public void An_address_line_with_an_emoji_at_the_limit_survives_a_restart(bool paste, int filler, string kept)
    {
        using var t = new TopupStage();
        Clipboard.UseMemory();
        var view = t.Fragments();
        view.OnClickBUt("addressBtn");
        Enter(t.Stage.Host, view.fields[0]!, new string('a', filler) + Smile + Smile, paste);
        // Only the first line goes through real input; the others are set directly. Fields count
        // from 0 and saved lines from 1, so fields[4] ends up in address5.
        for (int i = 1; i < 5; i++) view.fields[i]!.text = "line " + i;
        Assert.Equal(kept, view.fields[0]!.text);
        view.OnAddressCheckBtn();
        t.AfterWait();
        Clipboard.UseMemory();

        t.Stage.Play.Save.Restart();
        var e = GameDataManager.GetInstance().mobileExchangeData;
        Assert.True(e.addressSaved);
        Assert.Equal(kept, e.address1);
        Assert.Equal("line 4", e.address5);
    }

    /// <summary>
    /// In the third case the halves stand in the wrong order, low before high, so they form no pair
    /// and each becomes its own U+FFFD.
    /// </summary>
    [Theory]
    // escaped here and read at run time: a lone half cannot stand in a test's data
    [InlineData("ab\\uD83D", "ab\uFFFD")]
    [InlineData("\\uDE00ab", "\uFFFDab")]
    [InlineData("a\\uDE00\\uD83Db", "a\uFFFD\uFFFDb")]
    [InlineData("ok" + Smile, "ok" + Smile)]
    public void The_save_writes_a_lone_half_as_the_replacement_character(string value, string reads)
    {
        value = System.Text.RegularExpressions.Regex.Unescape(value);
        var json = SaveJson.Serialize(new MobileExchange_Data { address1 = value });
        Assert.DoesNotContain("\\ud", json, StringComparison.OrdinalIgnoreCase);
        var problems = new List<string>();
        var back = SaveJson.Read(json, () => new MobileExchange_Data(), problems)!;
        Assert.Equal(reads, back.address1);
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(AddressCases))]
    public void A_sign_in_address_line_with_an_emoji_at_the_limit_survives_a_restart(bool paste, int filler, string kept)
    {
        using var s = new FiveMerge.Game.Tests.Daily.DailyStage();
        Clipboard.UseMemory();
        s.Common.signInDays = 3;
        var v = s.Open<Day3SignInView>(Day3SignInView.ViewName);
        s.Stage.Press(v, "state1_getBtn3");
        Enter(s.Stage.Host, v.fields[0]!, new string('a', filler) + Smile + Smile, paste);
        for (int i = 1; i < 5; i++) v.fields[i]!.text = "line " + i;
        Assert.Equal(kept, v.fields[0]!.text);
        v.OnAddressCheckBtn();
        s.Stage.Run(3.5f);
        Clipboard.UseMemory();

        s.Stage.Play.Save.Restart();
        var c = GameDataManager.GetInstance().commonData;
        Assert.True(c.signAddressSaved);
        Assert.Equal(kept, c.signAddress1);
    }

    /// <summary>
    /// Each literal is a raw JSON string, quotes included, spliced into the object below. In the
    /// last case the whole pair stays an emoji and only the half after it is replaced.
    /// </summary>
    [Theory]
    [InlineData("\"addr\\ud83d\"", "addr\uFFFD")]
    [InlineData("\"\\ude00 \\\"x\\\" \\u00e9\\n\"", "\uFFFD \"x\" \u00e9\n")]
    [InlineData("\"\\ud83d\\ude00\\ud83d\"", Smile + "\uFFFD")]
    public void A_half_character_an_older_build_escaped_reads_back_with_the_rest_of_the_value(string literal, string reads)
    {
        var problems = new List<string>();
        var back = SaveJson.Read("{\"address1\":" + literal + ",\"addressSaved\":true}", () => new MobileExchange_Data(), problems)!;
        Assert.Equal(reads, back.address1);
        // This property comes after the damaged one, so it shows that reading went on to the end
        // of the object.
        Assert.True(back.addressSaved);
        Assert.Empty(problems);
    }
}
