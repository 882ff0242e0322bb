using System.Globalization;
using Runtime.Platform;

namespace Runtime.UI;

/// <summary>
/// Keeps the <see cref="Text"/> of its object on the translation of <see cref="Term"/> in the language kit's current
/// language, formatted with <see cref="Args"/> ("{0}" and the like, invariant culture), and re-localises it the
/// moment the language changes, whether the label is shown or hidden. Set it through
/// <see cref="LocalizedTextExtensions.SetTerm"/>.
/// </summary>
public sealed class LocalizedText : Component
{
    private Localizer? _kit;

    public string Term { get; private set; } = "";
    public object[] Args { get; private set; } = [];

    /// <summary>Shows <paramref name="term"/> with <paramref name="args"/> now and after every language change.</summary>
    public void Set(string term, object[] args)
    {
        ArgumentNullException.ThrowIfNull(term);
        Term = term;
        Args = args ?? [];
        if (_kit is null)
        {
            _kit = PlatformServices.Of(gameObject.Host).Localizer;
            _kit.LanguageChanged += OnLanguageChanged;
        }
        Apply();
    }

    /// <summary>The translation as shown, without touching the label.</summary>
    public string Resolve()
    {
        var kit = _kit ?? PlatformServices.Of(gameObject.Host).Localizer;
        var text = kit.GetTranslation(Term);
        return Args.Length == 0 ? text : Format(text, Args);
    }

    private void OnLanguageChanged(string code)
    {
        if (!this) return;
        Apply();
    }

    private void Apply()
    {
        if (GetComponent<Text>() is { } label) label.text = Resolve();
    }

    private string Format(string pattern, object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, args);
        }
        catch (FormatException e)
        {
            Debug.LogWarning($"The translation of \"{Term}\" does not take {args.Length} values: {e.Message}");
            return pattern;
        }
    }

    internal override void CopyStateTo(Component clone, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        if (Term.Length > 0) ((LocalizedText)clone).Set(Term, Args);
    }

    internal override void OnDestroyedInternal()
    {
        if (_kit is not null) _kit.LanguageChanged -= OnLanguageChanged;
        _kit = null;
    }
}

public static class LocalizedTextExtensions
{
    /// <summary>
    /// Shows the translation of <paramref name="term"/> on the label, kept current across language changes; with
    /// <paramref name="args"/> the translation is a format ("Level {0}"). Call again when the values change.
    /// </summary>
    public static Text SetTerm(this Text label, string term, params object[] args)
    {
        ArgumentNullException.ThrowIfNull(label);
        var localized = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        localized.Set(term, args);
        return label;
    }
}
