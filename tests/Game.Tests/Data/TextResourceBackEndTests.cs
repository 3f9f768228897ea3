/*
 * Checks which text the JSON and XML localization classes give for a key, and which marked text
 * they give when the key, the language or the whole resource is missing. The constructor points
 * AppPaths.ResourcesRoot at a scratch folder, each test writes its resource there, and the lookups
 * go through static classes. The resource has to be written before the first lookup, because that
 * is when the XML is read.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

/// <summary>The JSON and XML back ends over a "Localization" resource in a scratch resources folder.</summary>
public class TextResourceBackEndTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the Guid gives every case its own folder.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "fm-loc-" + Guid.NewGuid().ToString("N"));

    public TextResourceBackEndTests()
    {
        Directory.CreateDirectory(root);
        AppPaths.ResourcesRoot = root;
    }

    public void Dispose() => Directory.Delete(root, true);

    void Write(string file, string text) => File.WriteAllText(Path.Combine(root, file), text);

    [Fact]
    public void Json_rows_by_name_and_code()
    {
        // The rows cover a number in place of a text, a row without MX and a row without a name,
        // which must not spoil the others.
        Write("Localization.json", """
            [ {"name":"hi","US":"Hello","MX":"Hola"},
              {"name":"count","US":3},
              {"name":"only_us","US":"Only"},
              {"US":"no name"} ]
            """);
        Localization_JSON.SetLanguage("MX");
        Assert.Equal("Hola", Localization_JSON.GetText("hi"));
        // A known row without the current language gives an empty text; only an unknown name gives
        // the marked one.
        Assert.Equal("", Localization_JSON.GetText("only_us"));
        Assert.Equal("nope  [MX] No text defined", Localization_JSON.GetText("nope"));
        Localization_JSON.SetLanguage("US");
        Assert.Equal("3", Localization_JSON.GetText("count"));
        Assert.Equal("US", Localization_JSON.GetLanguage());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"name\":\"hi\"}")]
    public void Json_missing_or_malformed_resource_gives_marked_texts(string? text)
    {
        // Null stands for no file at all. The last case is valid JSON, but an object where an
        // array of rows is expected.
        if (text != null) Write("Localization.json", text);
        Localization_JSON.SetLanguage("US");
        Assert.Equal("hi  [US] No text defined", Localization_JSON.GetText("hi"));
    }

    const string Xml = """
        <?xml version="1.0" encoding="utf-8"?>
        <Texts>
          <Row><Key>hi</Key><EN>Hello</EN><MX>Hola</MX></Row>
          <Row><Key>empty</Key><EN></EN></Row>
          <Row><Key>twice</Key><EN>one</EN></Row>
          <Row><Key>twice</Key><EN>two</EN></Row>
          <Row><Key>us_only</Key><US>x</US></Row>
          <Other><Key>ignored</Key><EN>no</EN></Other>
        </Texts>
        """;

    [Fact]
    public void Xml_rows_are_read_lazily_in_the_starting_code()
    {
        Write("Localization.xml", Xml);
        Assert.Equal("EN", Localization_XML.GetLanguage());
        Assert.Equal("Hello", Localization_XML.GetText("hi"));
        // An empty EN element and a missing one give different messages; compare us_only below.
        Assert.Equal("No text for empty found", Localization_XML.GetText("empty"));
        Assert.Equal("twice has been found multiple times in the XML allowed only once!", Localization_XML.GetText("twice"));
        Assert.Equal("us_only[EN] No text defined", Localization_XML.GetText("us_only"));
        Assert.Equal("ignored[EN] No text defined", Localization_XML.GetText("ignored"));

        Localization_XML.SetLanguage("MX");
        Assert.Equal("Hola", Localization_XML.GetText("hi"));
        // Neither "twice" row has an MX text, so the result is a missing text and not a duplicate:
        // only rows with a text in the current language clash.
        Assert.Equal("twice[MX] No text defined", Localization_XML.GetText("twice"));
    }

    [Fact]
    public void Xml_without_a_declaration_still_finds_its_rows()
    {
        Write("Localization.xml", "<Texts><Row><Key>hi</Key><EN>Hello</EN></Row></Texts>");
        Assert.Equal("Hello", Localization_XML.GetText("hi"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("<Texts><Row>")]
    public void Xml_missing_or_malformed_resource_gives_marked_texts(string? text)
    {
        if (text != null) Write("Localization.xml", text);
        Assert.Equal("hi[EN] No text defined", Localization_XML.GetText("hi"));
        // Checked after GetText, since the lookup is what triggers the load.
        Assert.Empty(Localization_XML.Content);
    }

    [Fact]
    public void Xml_external_entities_are_not_resolved()
    {
        var secret = Path.Combine(root, "secret.txt");
        File.WriteAllText(secret, "SECRET");
        Write("Localization.xml", $"""
            <?xml version="1.0"?>
            <!DOCTYPE Texts [ <!ENTITY x SYSTEM "file://{secret}"> ]>
            <Texts><Row><Key>hi</Key><EN>a&x;b</EN></Row></Texts>
            """);
        // Resolving the entity would give "aSECRETb". Whatever else the lookup returns is
        // accepted.
        Assert.DoesNotContain("SECRET", Localization_XML.GetText("hi"), StringComparison.Ordinal);
    }
}
