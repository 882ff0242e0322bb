using Runtime.Rendering;

namespace Chat;

/// <summary>One prompt set: localisation terms of its lines and questions, and the action each line may offer; the lists are parallel.</summary>
public sealed class PromptArray
{
    public const string NormalType = "Normal";

    public string PromptType = "";
    public List<string> PromptTerm = [];
    public List<string> Prompt = [];
    public List<string> QuestionTerm = [];
    public List<string> Question = [];
    public List<bool> HaveAction = [];
    public List<string> ActionName = [];
    public List<Sprite?> ActionSpriteNormel = [];
    public List<Sprite?> ActionSpritePress = [];

    public bool HasQuestions => Question.Count > 0;

    // Shorter lists than the lines are scene data gone wrong; a missing entry reads as none.
    public bool ActionAt(int i) => i >= 0 && i < HaveAction.Count && HaveAction[i];
    public string ActionNameAt(int i) => i >= 0 && i < ActionName.Count ? ActionName[i] : "";
    public string QuestionAt(int i) => i >= 0 && i < Question.Count ? Question[i] : "";
    public Sprite? PictureAt(List<Sprite?> list, int i) => i >= 0 && i < list.Count ? list[i] : null;
}
