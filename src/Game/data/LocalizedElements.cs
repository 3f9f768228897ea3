using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Builder shortcuts that make a template's text or picture follow the language.</summary>
public static class LocalizedElements
{
    /// <summary>
    /// Texts this element with a key of the text table. On an element without its own text (a button) the
    /// first text below it, its label, carries the key.
    /// </summary>
    public static El Loc(this El e, string key) => e.Late(n =>
    {
        var target = n.GetInChildren<Text>(true)?.node ?? n;
        target.GetOrAdd<Multilingual_Txt>().txtNamer = key;
    });

    /// <summary>Shows the named picture of the language atlas on this element's image.</summary>
    public static El LocPic(this El e, string spriteName, bool nativeSize = false, RatioSize? ratio = null) =>
        e.Late(n =>
        {
            var p = n.GetOrAdd<Multilingual_Pic>();
            p.sprNamer = spriteName;
            p.isSetNativeSize = nativeSize;
            if (ratio != null) p.ratioSize = ratio;
        });
}
