namespace Zigzag.Types;

/// <summary>A named message a touched road item sends, with its argument, to the object carrying a tag.</summary>
public sealed class TouchFunction
{
    public string functionName = "ChangeScore";
    public string targetTag = "GameController";
    public float functionParameter = 100f;
}
