/*
 * Forwards static reads to the input system of the current host, which holds the device state.
 * Answers change when that system polls in its BeforeFrame, or when ConsumeKeyDown takes a press
 * mid-frame.
 */
using System.Numerics;

namespace Runtime;

/// <summary>The running host's input (see <see cref="InputSystem"/>), as the game reads it.</summary>
public static class Input
{
    private static InputSystem State => Host.Current.Input;

    public static bool touchSupported => true;
    /// <summary>
    /// Stored here rather than in the host's input system, so the value outlives a change of host.
    /// </summary>
    public static bool multiTouchEnabled { get; set; }
    public static bool mousePresent => true;
    public static int touchCount => State.TouchCount;
    /// <summary>
    /// Each read copies the list; loops are cheaper with touchCount and GetTouch, which throws
    /// outside 0 to touchCount - 1.
    /// </summary>
    public static Touch[] touches => State.Touches.ToArray();
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static Vector3 mousePosition
    {
        get
        {
            // Already flipped to a bottom-left origin: window y 100 on an 800-high screen reads
            // 700.
            var p = State.MousePosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool anyKey => State.AnyKey;
    public static bool anyKeyDown => State.AnyKeyDown;
    public static string inputString => State.InputString;
    /// <summary>
    /// Keys ease at 3 per second, reaching 1 in about a third of a second; GetAxisRaw jumps there
    /// at once.
    /// </summary>
    public static float GetAxis(string axisName) => State.GetAxis(axisName);
    public static float GetAxisRaw(string axisName) => State.GetAxisRaw(axisName);
    public static bool GetButton(string buttonName) => State.GetButton(buttonName);
    /// <summary>
    /// Pressing Space while Return is held is no new "Submit" press.
    /// </summary>
    public static bool GetButtonDown(string buttonName) => State.GetButtonDown(buttonName);
    public static bool GetButtonUp(string buttonName) => State.GetButtonUp(buttonName);
}
