using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Fills its text widget with the text of a key in the current language, at start and again on every
/// "REST_MULTILINGUAL" while enabled. A key the table lacks shows the marked missing form.
/// </summary>
public class Multilingual_Txt : Component
{
    /// <summary>The text key, set by the view template.</summary>
    public string? txtNamer;

    Text? textComponent;

    protected override void OnEnable() => Events.RestMultilingual.Add(ResetMultilingual);

    protected override void OnDisable() => Events.RestMultilingual.Remove(ResetMultilingual);

    protected override void Start()
    {
        if (txtNamer == null) return;
        textComponent = GetComponent<Text>();
        if (textComponent != null) textComponent.text = LanguageManager.GetText(txtNamer);
    }

    /// <summary>Takes the text again; before start nothing is cached and nothing happens.</summary>
    public void ResetMultilingual()
    {
        if (textComponent != null && !textComponent.IsDestroyed) textComponent.text = LanguageManager.GetText(txtNamer);
    }
}
