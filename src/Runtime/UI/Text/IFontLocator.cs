namespace Runtime.UI;

/// <summary>Where the faces for a language or for one character are installed.</summary>
public interface IFontLocator
{
    /// <summary>The face to write <paramref name="language"/> (a game language code such as "ja" or "zh-cn") with, in its bold weight when asked, or null when none is installed.</summary>
    FaceFile? ForLanguage(string language, bool bold = false);

    /// <summary>Some installed face that has <paramref name="codepoint"/>, or null.</summary>
    FaceFile? ForCharacter(int codepoint);
}
