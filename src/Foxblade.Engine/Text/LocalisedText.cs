using Foxblade.Engine.Core;

namespace Foxblade.Engine.Text;

/// <summary>
/// Keeps a text widget on the same object showing a phrase in the current language: translated,
/// shaped and right-to-left for Arabic, in the Cyrillic font for Russian.
/// </summary>
public sealed class LocalisedText : Component
{
    public const string LatinFont = "Hobo";
    public const string CyrillicFont = "HoboCyr";

    public string Phrase;

    private Localisation localisation;

    protected internal override void OnEnabled()
    {
        localisation = Engine.GetService<Localisation>();
        if (localisation != null) localisation.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected internal override void OnDisabled()
    {
        if (localisation != null) localisation.LanguageChanged -= OnLanguageChanged;
    }

    private void OnLanguageChanged(string language) => Refresh();

    public void Refresh()
    {
        var text = GetComponent<UI.Text>();
        if (text == null || localisation == null) return;
        text.Value = localisation.Display(Phrase);
        text.RightToLeft = localisation.IsRightToLeft;
        text.Font = localisation.CurrentLanguage == "Russian" ? CyrillicFont : LatinFont;
    }
}
