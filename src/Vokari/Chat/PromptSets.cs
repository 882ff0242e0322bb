using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Chat;

/// <summary>
/// The prompt sets a character's chat carries, by character family: every character has the everyday lines
/// ("Normal", the set of the idle prompts until the child picks another), the lines that offer a question
/// ("Questions") and the story offers ("Stories"), each line with the question a tap sends; the panda and the
/// fox, whose panels play named actions, also offer those actions ("Actions"). The lines and questions are terms of
/// the texts table ("chat.prompt.*").
/// </summary>
public static class PromptSets
{
    public const string Questions = "Questions", Stories = "Stories", Actions = "Actions";

    /// <summary>The panda panel's actions, with the picture colour of each action button.</summary>
    private static readonly (string Action, Color Colour)[] PandaActions =
    [
        ("Eat", Color.FromBytes(120, 190, 90)), ("KungFu", Color.FromBytes(230, 90, 60)), ("BambooForest", Color.FromBytes(60, 160, 80)),
        ("MapleForest", Color.FromBytes(220, 120, 40)), ("Snow", Color.FromBytes(150, 200, 240)),
    ];

    /// <summary>The prompt types of the picker, in its order, for <paramref name="type"/>.</summary>
    public static IReadOnlyList<string> PickerTypes(PlayerType type) => HasActions(type) ? [Questions, Stories, Actions] : [Questions, Stories];

    public static List<PromptArray> For(PlayerType type)
    {
        var sets = new List<PromptArray>
        {
            WithQuestions(PromptArray.NormalType, "chat.prompt.Normal", 3),
            WithQuestions(Questions, "chat.prompt.Question", 4),
            WithQuestions(Stories, "chat.prompt.Story", 2),
        };
        if (HasActions(type)) sets.Add(ActionSet());
        return sets;
    }

    private static bool HasActions(PlayerType type) => type is PlayerType.Panda or PlayerType.Fox;

    private static PromptArray Lines(string name, string termPrefix, int count)
    {
        var set = new PromptArray { PromptType = name };
        for (var i = 1; i <= count; i++)
        {
            set.PromptTerm.Add(termPrefix + i);
            set.HaveAction.Add(false);
            set.ActionName.Add("");
            set.ActionSpriteNormel.Add(null);
            set.ActionSpritePress.Add(null);
        }
        return set;
    }

    private static PromptArray WithQuestions(string name, string termPrefix, int count)
    {
        var set = Lines(name, termPrefix, count);
        for (var i = 1; i <= count; i++) set.QuestionTerm.Add(termPrefix + i + ".Ask");
        return set;
    }

    private static PromptArray ActionSet()
    {
        var set = new PromptArray { PromptType = Actions };
        foreach (var (action, colour) in PandaActions)
        {
            set.PromptTerm.Add("chat.prompt.Action." + action);
            set.HaveAction.Add(true);
            set.ActionName.Add(action);
            set.ActionSpriteNormel.Add(Sprite.Create(ProceduralTextures.Solid(8, 8, colour)));
            set.ActionSpritePress.Add(Sprite.Create(ProceduralTextures.Solid(8, 8, new Color(colour.r * 0.8f, colour.g * 0.8f, colour.b * 0.8f))));
        }
        return set;
    }
}
