/*
 * Checks the components that Loc and LocPic attach, which fill a text or a picture for the current
 * language. They take their content at start and again when the RestMultilingual event is sent;
 * changing the language alone does not touch them. Each test builds a small view, steps the host
 * so the components start, then changes the language or the atlas and sends the event. The
 * language table, the atlas and the message centre are shared singletons, so the constructor sets
 * the table and the language anew for each test.
 */
using System.Numerics;
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Data;
using Xunit;

namespace FiveMerge.Game.Tests.Widgets;

public class MultilingualTests : IDisposable
{
    readonly FreshGame game = new();
    readonly HeadlessHost host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The field initialiser has already built the fresh game when this body runs, so the fixture
    /// table and US replace whatever that set-up chose.
    /// </summary>
    public MultilingualTests()
    {
        host = game.Host;
        Localization_SO.ResetForTests(TextTableFixture.Money());
        LanguageManager.GetInstance().SetLanguage("US");
    }

    static Text TextAt(Node root, string path) => root.Find(path)!.Get<Text>()!;

    [Fact]
    public void Texts_follow_the_language_on_refresh_while_enabled()
    {
        var root = UI.Node("view",
            UI.Text("title", "").Loc("hello"),
            UI.Text("hidden", "").Loc("hello"),
            UI.Button("getBtn", Color.Green, "label").Loc("symbol"),
            UI.Text("typo", "").Loc("nope")).Build();

        // enabled but not started: nothing cached yet, so a refresh changes nothing
        Events.RestMultilingual.Send();
        Assert.Equal("", TextAt(root, "title").text);

        host.Step();
        Assert.Equal("Hello {0}", TextAt(root, "title").text);
        Assert.Equal("$", TextAt(root, "getBtn/Text").text);
        // A key without an entry shows up as the key, two spaces, the language in brackets and a
        // fixed message, so a typing mistake is visible on screen.
        Assert.Equal("nope  [US] No text defined", TextAt(root, "typo").text);

        // A component on an inactive node does not hear the refresh, though it keeps the text it
        // was given at start.
        root.Find("hidden")!.SetActive(false);
        LanguageManager.GetInstance().SetLanguage("MX");
        Assert.Equal("Hello {0}", TextAt(root, "title").text); // the switch alone re-texts nothing
        LanguageManager.SendRefresh();
        Assert.Equal("Hola {0}", TextAt(root, "title").text);
        Assert.Equal("MX$", TextAt(root, "getBtn/Text").text);
        Assert.Equal("nope  [MX] No text defined", TextAt(root, "typo").text);

        // hidden during the refresh: keeps its old text until the next refresh it hears
        root.Find("hidden")!.SetActive(true);
        host.Step();
        Assert.Equal("Hello {0}", TextAt(root, "hidden").text);
        Events.RestMultilingual.Send();
        Assert.Equal("Hola {0}", TextAt(root, "hidden").text);
    }

    [Fact]
    public void A_destroyed_component_stops_listening()
    {
        var center = MsgCenter.GetInstance();
        // Other listeners may already be registered, so the test compares with this count instead
        // of expecting 1 and 0.
        int before = center.HandlerCount(EventCode.REST_MULTILINGUAL);
        var node = UI.Text("t", "").Loc("hello").Build();
        host.Step();
        Assert.Equal(before + 1, center.HandlerCount(EventCode.REST_MULTILINGUAL));
        Component.Destroy(node);
        host.Step();
        Assert.Equal(before, center.HandlerCount(EventCode.REST_MULTILINGUAL));
        // Nothing is asserted after this: the send itself must not throw now that the listener is
        // gone.
        Events.RestMultilingual.Send();
    }

    /// <summary>
    /// The sprite is named card whatever its use; the atlas key decides which picture a component
    /// gets, so the badge can share this helper.
    /// </summary>
    static Sprite Pic(int w, int h) => new("card", new Bitmap(w, h));

    [Fact]
    public void Pictures_come_from_the_language_atlas_and_are_sized_only_at_start()
    {
        var wide = Pic(200, 100);
        // The card entry returns the same sprite each time, which lets Assert.Same prove where a
        // picture came from.
        AtlasManager.GetInstance().languageAtlas = new SpriteAtlas("Language_TH", new() { ["card"] = () => wide, ["badge"] = () => Pic(64, 64) });
        var root = UI.Node("view",
            UI.Image("plain").Size(10, 10).LocPic("card"),
            UI.Image("native").Size(10, 10).LocPic("card", nativeSize: true),
            UI.Image("fitH").LocPic("card", ratio: new RatioSize { isRatioSize = true, h_w = "H", fixedValue = 50 }),
            UI.Image("fitW").LocPic("card", ratio: new RatioSize { isRatioSize = true, h_w = "W", fixedValue = 50 }),
            UI.Image("square").LocPic("badge", ratio: new RatioSize { isRatioSize = true, h_w = "W", fixedValue = 100 }),
            UI.Image("typo").Size(10, 10).LocPic("no_such_picture")).Build();
        host.Step();

        Image At(string name) => root.Find(name)!.Get<Image>()!;
        Assert.Same(wide, At("plain").sprite);
        Assert.Equal(new Vector2(10, 10), At("plain").node.Size);
        Assert.Equal(new Vector2(200, 100), At("native").node.Size);
        // The fixed side is 50 and the other follows the picture's 200 to 100: by height the width
        // becomes 100, by width the height becomes 25.
        Assert.Equal(new Vector2(100, 50), At("fitH").node.Size);
        Assert.Equal(new Vector2(50, 25), At("fitW").node.Size);
        Assert.Equal(new Vector2(100, 100), At("square").node.Size);
        // An unknown picture name gives the shared fallback sprite, not null.
        Assert.Same(AtlasManager.Fallback, At("typo").sprite);

        // a refresh reads the atlas loaded now and keeps the sizes
        var square = Pic(40, 40);
        AtlasManager.GetInstance().languageAtlas = new SpriteAtlas("Language_JP", new() { ["card"] = () => square });
        Events.RestMultilingual.Send();
        Assert.Same(square, At("native").sprite);
        // The new picture is 40 by 40, so a size worked out again on refresh would show here as 40
        // by 40, and as 50 by 50 in fitH.
        Assert.Equal(new Vector2(200, 100), At("native").node.Size);
        Assert.Equal(new Vector2(100, 50), At("fitH").node.Size);
    }
}
