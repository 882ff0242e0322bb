using System.Collections;
using Runtime;
using Runtime.UI;

namespace Vokari.Shell;

/// <summary>
/// What the two loading screens share: a bar that moves toward its target at <see cref="ProgressBarSpeed"/> fill units
/// per second of real (unscaled) frame time, landing exactly on it, and a load routine that holds the new scene back
/// until the load reports 0.9 and the bar has run to 1. The bar never runs ahead of the reported progress.
/// </summary>
public abstract class SceneLoadingScreen : MonoBehaviour
{
    /// <summary>Progress at which a load whose activation is held back is ready.</summary>
    public const float ReadyProgress = 0.9f;

    public Image? LoadingImage;
    public float ProgressBarSpeed = 2f;

    protected AsyncOperation? _asyncOperation;
    protected float _fillTarget;
    private float _fill;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Fill
    {
        get => _fill;
        protected set
        {
            _fill = value;
            if (LoadingImage != null) LoadingImage.fillAmount = value;
        }
    }

    public float FillTarget => _fillTarget;

    /// <summary>The bar's step toward the target; the clamp lands it exactly on the target, which the routine compares.</summary>
    public static float MoveToward(float fill, float target, float step) =>
        target > fill ? MathF.Min(target, fill + step) : MathF.Max(target, fill - step);

    /// <summary>One frame of bar motion; real time, so a time scale of 0 left by another screen cannot freeze it.</summary>
    protected void MoveBar() => Fill = MoveToward(Fill, _fillTarget, ProgressBarSpeed * Time.unscaledDeltaTime);

    /// <summary>Loads <paramref name="sceneName"/> (or "GameScene" when no such scene exists) with activation held back.</summary>
    protected IEnumerator LoadHeld(string sceneName)
    {
        _asyncOperation = SceneManager.LoadSceneAsync(ShellScenes.Loadable(sceneName));
        _asyncOperation.allowSceneActivation = false;
        while (_asyncOperation.progress < ReadyProgress)
        {
            _fillTarget = _asyncOperation.progress;
            yield return null;
        }
        _fillTarget = 1f;
        while (Fill != _fillTarget) yield return null;
        _asyncOperation.allowSceneActivation = true;
    }
}
