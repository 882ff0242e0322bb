using Runtime;
using Runtime.UI;
using Vokari.Content.Characters;

namespace Vokari.Tests.Shell.Home;

/// <summary>The chat page over each character's home screen: no home control stays shown or touchable under it.</summary>
public class HomeUnderChatTests
{
    public static TheoryData<PlayerType> Characters() => [.. CharacterCatalogue.Kinds];

    [Theory]
    [MemberData(nameof(Characters))]
    public void OpeningTheChatPageHidesEveryHomeButtonAndBackBringsThemBack(PlayerType type)
    {
        using var h = HomeAssemblyTests.Home(type, HomeAssemblyTests.Shape.Portrait);
        var page = global::Chat.ChatControl.Instance!.Panel_Chat!.transform;
        var before = HomeButtons(page).Where(b => b.name != "OtherAction").ToList();
        Assert.NotEmpty(before);

        Click("ChatButton");
        h.Step(90);
        Assert.Empty(HomeButtons(page).Select(b => b.name));

        Click("CloseChat");
        h.Step(90);
        // the extra move comes out once its video is ready, which may happen meanwhile
        Assert.Equal(before.Select(b => b.name).Order(), HomeButtons(page).Select(b => b.name).Where(n => n != "OtherAction").Order());
    }

    /// <summary>Shown buttons of the home screen that lie outside the chat page.</summary>
    private static List<Button> HomeButtons(Transform page) =>
        [.. EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && !b.transform.IsChildOf(page) && Drawn(b.transform))];

    private static bool Drawn(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.GetComponent<CanvasGroup>() is { alpha: < 0.01f }) return false;
        return true;
    }

    private static void Click(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == name && b.gameObject.activeInHierarchy).onClick.Invoke();
}
