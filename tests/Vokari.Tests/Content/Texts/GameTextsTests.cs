using Runtime.Platform;
using Vokari.Content.Texts;
using Vokari.Shell;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Content.Texts;

public class GameTextsTests
{
    public static TheoryData<string> KitCodes()
    {
        var data = new TheoryData<string>();
        foreach (var row in UILanguage.LanguageList) data.Add(UILanguage.KitCode(row.Key));
        return data;
    }

    [Theory]
    [MemberData(nameof(KitCodes))]
    public void EveryLanguageOfTheChooserHasEveryLine(string code)
    {
        foreach (var (term, texts) in GameTexts.Terms)
            Assert.True(texts.TryGetValue(code, out var text) && text.Length > 0, $"\"{term}\" has no {code} text");
    }

    [Theory]
    [InlineData("", "Please check your internet connection and try again.")]
    [InlineData("pt-BR", "Verifique sua conexão com a internet e tente novamente.")]
    [InlineData("zh", "请检查网络连接后再试一次。")]
    [InlineData("sv", "Please check your internet connection and try again.")]
    public void TheLineFollowsTheLanguageAndFallsBackToEnglishWithoutAWarning(string language, string expected)
    {
        using var shell = new ShellHost();
        GameTexts.Register(shell.Host);
        var kit = PlatformServices.Of(shell.Host).Localizer;
        kit.CurrentLanguageCode = language;
        Assert.Equal(expected, kit.GetTranslation("ConnectInternet"));
        Assert.False(shell.Logged("No translation"));
    }
}
