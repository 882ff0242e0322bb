using System.Globalization;
using Runtime.Platform;

namespace Runtime.UI;

/// <summary>
/// Keeps the <see cref="Text"/> of its object on the translation of <see cref="Term"/> in the language kit's current
/// language, formatted with <see cref="Args"/> ("{0}" and the like, invariant culture), and re-localises it the
/// moment the language changes, whether the label is shown or hidden. An argument that is a <see cref="TermArg"/> is
/// itself translated ("Dress up the {0}" with the character's name); <see cref="UpperCase"/> writes the text in
/// capitals by the language's own rules. Set it through <see cref="LocalizedTextExtensions.SetTerm"/>.
/// </summary>
public sealed class LocalizedText : Component
{
    private Localizer? _kit;

    private bool _upperCase;

    public string Term { get; private set; } = "";
    public object[] Args { get; private set; } = [];

    public bool UpperCase
    {
        get => _upperCase;
        set
        {
            _upperCase = value;
            if (_kit is not null) Apply();
        }
    }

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
        if (Args.Length > 0)
            text = Format(text, Array.ConvertAll(Args, a => a is TermArg t ? kit.GetTranslation(t.Term) : a));
        return _upperCase ? Capitals(text, kit.CurrentLanguageCode) : text;
    }

    // the game runs without culture data: Turkish dotted i is the one capital the invariant rules get wrong
    private static string Capitals(string text, string code) =>
        (code.StartsWith("tr", StringComparison.OrdinalIgnoreCase) ? text.Replace('i', 'İ') : text).ToUpperInvariant();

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
        if (Term.Length == 0) return;
        var copy = (LocalizedText)clone;
        copy._upperCase = _upperCase;
        copy.Set(Term, Args);
    }

    internal override void OnDestroyedInternal()
    {
        if (_kit is not null) _kit.LanguageChanged -= OnLanguageChanged;
        _kit = null;
    }
}

/// <summary>An argument of a localised text that is a term of its own, translated with the text.</summary>
public readonly record struct TermArg(string Term);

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

    /// <summary>Writes the label's term in capitals ("GAME OVER"), in every language that has them.</summary>
    public static Text InCapitals(this Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.GetComponent<LocalizedText>() is { } localized) localized.UpperCase = true;
        else label.text = label.text.ToUpperInvariant();
        return label;
    }
}
