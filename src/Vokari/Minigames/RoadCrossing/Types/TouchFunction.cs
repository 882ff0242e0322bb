namespace RoadCrossing.Types;

/// <summary>
/// A message a touch block sends: the operation, who gets it (a tag, or "TouchTarget" for the touching object itself)
/// and the argument for a tagged receiver.
/// </summary>
public sealed class TouchFunction
{
    public const string TouchTarget = "TouchTarget";

    public string functionName = "CancelMove";
    public string targetTag = "Player";
    public float functionParameter;
}
