/*
 * Moves a panel up while its input field has focus and puts it back afterwards. Start records the
 * panel's resting position and the factor from screen pixels to canvas units; Update then calls
 * Editing while the field is focused, and Editing picks the position by platform. OnEndEdit
 * restores the resting position and clears the stored keyboard height, so the next edit on Android
 * starts from zero again. Both the panel and the field have to be assigned before Start, which
 * reads the one and listens to the other.
 */
using System.Numerics;
using Runtime;
using Runtime.Platform;
using Runtime.UI;

namespace Chat;

/// <summary>Lifts the chat's input bar above the on-screen keyboard while the text input is being edited.</summary>
public sealed class ChatViewAdaptMobileKeyBoard : MonoBehaviour
{
    public const float DesktopLift = 300f;

    public RectTransform? _adaptPanelRt;
    public InputField? _inputField;
    public Vector2 _adaptPanelOriginPos;
    public float lastkeyboardHeight;
    public float rtx, rty;
    public float convertValue = 1f;
    /// <summary>The platform whose keyboard rule applies; the running one unless a test says otherwise.</summary>
    public RuntimePlatform Platform = Application.platform;

    /// <summary>The keyboard's height in screen pixels: the screen less the visible frame.</summary>
    public static int AndroidGetKeyboardHeight() => DisplayFrame.KeyboardHeight;

    protected override void Start()
    {
        _inputField?.onEndEdit.AddListener(OnEndEdit);
        if (_adaptPanelRt != null)
        {
            _adaptPanelOriginPos = _adaptPanelRt.anchoredPosition;
            (rtx, rty) = (_adaptPanelOriginPos.X, _adaptPanelOriginPos.Y);
        }
        var canvas = GetComponentInParent<CanvasScaler>()?.GetComponent<RectTransform>();
        // A canvas 1280 units high on a 2560-pixel screen gives 0.5, so an 800-pixel keyboard
        // lifts the panel by 400 units.
        if (canvas != null && Screen.height > 0) convertValue = canvas.rect.height / Screen.height;
    }

    protected override void Update()
    {
        if (_adaptPanelRt == null || _inputField == null) return;
        if (_inputField.isFocused) Editing(_adaptPanelRt);
        else if (Platform == RuntimePlatform.Android && Math.Abs((int)_adaptPanelRt.anchoredPosition.Y - (int)rty) >= 2)
            _adaptPanelRt.anchoredPosition = _adaptPanelOriginPos;
    }

    private void Editing(RectTransform panel)
    {
        switch (Platform)
        {
            case RuntimePlatform.Android:
                var k = convertValue * AndroidGetKeyboardHeight();
                var change = k - lastkeyboardHeight;
                if (change > -1.1f && change < 1.1f) return;
                lastkeyboardHeight = k;
                panel.anchoredPosition = new Vector2(rtx, rty + k);
                LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
                // Height zero gets this far only after a larger one was stored, because 0 - 0
                // returns above; so editing ends when the keyboard closes, not before it has
                // opened.
                if (k == 0f) _inputField!.DeactivateInputField();
                break;
            case RuntimePlatform.IPhonePlayer:
                panel.anchoredPosition = new Vector2(0f, TouchScreenKeyboard.area.height * convertValue);
                break;
            default:
                panel.anchoredPosition = new Vector2(rtx, rty + DesktopLift);
                break;
        }
    }

    public void OnEndEdit(string text)
    {
        if (_adaptPanelRt == null) return;
        _adaptPanelRt.anchoredPosition = new Vector2(rtx, rty);
        lastkeyboardHeight = 0f;
        LayoutRebuilder.ForceRebuildLayoutImmediate(_adaptPanelRt);
    }
}
