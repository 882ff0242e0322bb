namespace Runtime;

/// <summary>How a scene load treats the scene in place; only replacing it is supported.</summary>
public enum LoadSceneMode
{
    Single = 0,
}
