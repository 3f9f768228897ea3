using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// A dollar amount shown in the current currency (symbol and local amount), written again whenever the language,
/// and with it the currency, changes.
/// </summary>
public sealed class MoneyLabel : Component
{
    public float dollars;

    Text? text;

    /// <summary>Sets the amount and shows it.</summary>
    public void Set(float amount)
    {
        dollars = amount;
        Refresh();
    }

    protected override void Awake() => text = node.Get<Text>();

    protected override void OnEnable()
    {
        Events.RestMultilingual.Add(Refresh);
        Refresh();
    }

    protected override void OnDisable() => Events.RestMultilingual.Remove(Refresh);

    public void Refresh()
    {
        if (text != null) text.text = LanguageManager.MoneyText(dollars);
    }
}
