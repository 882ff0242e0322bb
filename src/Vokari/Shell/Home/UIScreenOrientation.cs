/*
 * Start allows the rotations once; Update then compares the screen's width and height each frame
 * and calls Apply only when the result differs from IsLandscape, the shared record of the last
 * layout applied.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Shell;

/// <summary>
/// Lets the app rotate between portrait and both landscape sides, and switches the interface's reference resolution,
/// width-or-height match and the cameras' field of view when the orientation changes.
/// </summary>
public sealed class UIScreenOrientation : MonoBehaviour
{
    public const float PortraitFieldOfView = 60f, LandscapeFieldOfView = 40f;

    public CanvasScaler?[] UICanvas = [];
    public Camera? CameraSet;
    public FollowCamera? VirtualCamera;
    public Vector2 ResolutionLandscape = new(800f, 480f);
    public Vector2 ResolutionPortrait = new(480f, 800f);
    /// <summary>
    /// Should agree with the scene's initial layout: on a portrait start with false, Update applies
    /// nothing and the canvases and cameras keep their own settings.
    /// </summary>
    public bool IsLandscape;

    protected override void Start()
    {
        Screen.orientation = ScreenOrientation.AutoRotation;
        Screen.autorotateToLandscapeLeft = true;
        Screen.autorotateToLandscapeRight = true;
        Screen.autorotateToPortrait = true;
        Screen.autorotateToPortraitUpsideDown = false;
    }

    protected override void Update()
    {
        var resolution = Screen.currentResolution;
        // Equal sides count as portrait.
        var landscape = resolution.width > resolution.height;
        // Match 0 scales by width and 1 by height, so with the default resolutions the shorter
        // side spans 480 units either way.
        if (IsLandscape && !landscape) Apply(false, ResolutionPortrait, 0f, PortraitFieldOfView);
        else if (!IsLandscape && landscape) Apply(true, ResolutionLandscape, 1f, LandscapeFieldOfView);
    }

    private void Apply(bool landscape, Vector2 reference, float match, float fieldOfView)
    {
        IsLandscape = landscape;
        foreach (var scaler in UICanvas)
        {
            if (scaler == null) continue;
            scaler.referenceResolution = reference;
            scaler.matchWidthOrHeight = match;
        }
        if (CameraSet != null) CameraSet.fieldOfView = fieldOfView;
        if (VirtualCamera != null) VirtualCamera.FieldOfView = fieldOfView;
    }
}
