namespace Runtime;

/// <summary>Whether a named message that finds no receiver is logged as an error.</summary>
public enum SendMessageOptions
{
    RequireReceiver = 0,
    DontRequireReceiver = 1,
}
