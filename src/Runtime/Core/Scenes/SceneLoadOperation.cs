namespace Runtime;

/// <summary>
/// An asynchronous scene load: its progress climbs over <see cref="Host.Options"/>' load frames to 0.9 and holds there
/// while <see cref="AsyncOperation.allowSceneActivation"/> is false; once allowed, the new scene replaces the old one at
/// the end of that frame and the operation completes.
/// </summary>
internal sealed class SceneLoadOperation(string sceneName, int loadFrames) : AsyncOperation
{
    private int _framesLoading;

    public string SceneName { get; } = sceneName;

    /// <summary>One end-of-frame step; true when the scene should be activated now.</summary>
    public bool Tick()
    {
        _framesLoading++;
        var frames = Math.Max(1, loadFrames);
        SetProgress(_framesLoading >= frames ? 0.9f : 0.9f * _framesLoading / frames);
        return progress >= 0.9f && allowSceneActivation;
    }
}
