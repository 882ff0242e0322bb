using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// A text field. A tap (or being selected) starts editing: the simulated keyboard opens and typed characters go into
/// <see cref="text"/> up to <see cref="characterLimit"/> (0 = no limit), backspace removes the last one. Return ends
/// editing on a single-line field (a new line on a multi-line one), and so does losing the selection. The back key
/// closes the keyboard as a cancel: editing ends with <see cref="wasCanceled"/> set and the text kept, and the key
/// goes no further that frame (the keyboard takes it, as a phone's does). Ending calls the end-edit listeners with
/// the text. The placeholder shows while the text is empty, and a
/// caret blinks after the text while editing.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    private string _text = "";
    private Image? _caret;
    private bool _focusedThisFrame;
    private TextAnchor? _alignment;

    public Text? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    public int characterLimit { get; set; }
    public LineType lineType { get; set; }
    public bool readOnly { get; set; }
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    public bool isFocused { get; private set; }

    /// <summary>Whether the last edit ended by a cancel (the back key, <see cref="CancelInputField"/>) rather than a submit.</summary>
    public bool wasCanceled { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Starts editing (opens the keyboard).</summary>
    public void ActivateInputField()
    {
        if (isFocused || !IsActive() || !IsInteractable()) return;
        isFocused = true;
        wasCanceled = false;
        _focusedThisFrame = true;
        UISystem.EnsureInstalled(gameObject.Host).Keyboard.Owner = this;
    }

    /// <summary>Ends editing (closes the keyboard) and tells the end-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        var keyboard = UISystem.EnsureInstalled(gameObject.Host).Keyboard;
        if (ReferenceEquals(keyboard.Owner, this)) keyboard.Owner = null;
        ShowCaret(false);
        onEndEdit.Invoke(_text);
    }

    /// <summary>Ends editing as a cancel: the keyboard closes and the end-edit listeners hear the text with
    /// <see cref="wasCanceled"/> set.</summary>
    public void CancelInputField()
    {
        if (!isFocused) return;
        wasCanceled = true;
        DeactivateInputField();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) ActivateInputField();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        ShowText();
        if (!isFocused) return;
        var input = gameObject.Host.Input;
        if (!readOnly && !_focusedThisFrame) Type(input.InputString);
        _focusedThisFrame = false;
        if (!isFocused) return;
        var blinkOn = (int)(gameObject.Host.Clock.UnscaledTimeD * 2.0) % 2 == 0;
        ShowCaret(blinkOn);
    }

    private void Type(string typed)
    {
        if (typed.Length == 0) return;
        var result = new System.Text.StringBuilder(_text);
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                if (result.Length > 0) result.Length -= char.IsLowSurrogate(result[^1]) && result.Length > 1 ? 2 : 1;
            }
            else if (c is '\n' or '\r')
            {
                if (lineType != LineType.MultiLineNewline)
                {
                    SetText(result.ToString(), true);
                    DeactivateInputField();
                    return;
                }
                Append(result, '\n');
            }
            else if (!char.IsControl(c)) Append(result, c);
        }
        SetText(result.ToString(), true);
    }

    private void Append(System.Text.StringBuilder into, char c)
    {
        if (characterLimit > 0 && into.Length >= characterLimit) return;
        into.Append(c);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (lineType == LineType.SingleLine) value = value.Replace("\r", "").Replace("\n", "");
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) return;
        _text = value;
        ShowText();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void ShowText()
    {
        if (textComponent is not null)
        {
            textComponent.text = _text;
            if (lineType == LineType.SingleLine) KeepOnOneLine(textComponent);
        }
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>A single-line field never wraps; a text longer than the field shows its end, where the caret is (the
    /// field's mask, when it has one, cuts off the start).</summary>
    private void KeepOnOneLine(Text label)
    {
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = false;
        var chosen = _alignment ??= label.alignment;
        var a = (int)chosen;
        var tooWide = label.preferredWidth > label.rectTransform.rect.width;
        label.alignment = tooWide ? (TextAnchor)(a - a % 3 + 2) : chosen;
    }

    /// <summary>A thin bar after the last character of the text component while editing.</summary>
    private void ShowCaret(bool visible)
    {
        if (textComponent is not { IsDestroyed: false } label) return;
        if (_caret is null)
        {
            if (!visible) return;
            var go = new GameObject("Caret");
            go.transform.SetParent(label.transform, false);
            _caret = go.AddComponent<Image>();
            _caret.raycastTarget = false;
        }
        _caret.color = caretColor;
        _caret.enabled = visible;
        if (!visible) return;
        var layout = label.CurrentLayout;
        var r = label.rectTransform.rect;
        var lineHeight = layout.Lines.Count > 0 ? layout.LineAdvance : label.fontSize * 1.15f;
        var lines = Math.Max(1, layout.Lines.Count);
        var lastWidth = layout.Lines.Count > 0 ? layout.Lines[^1].Width : 0f;
        var a = (int)label.alignment;
        var x = r.x + (r.width - lastWidth) * (a % 3 * 0.5f) + lastWidth;
        var blockTop = r.yMax - (r.height - lines * lineHeight) * (a / 3 * 0.5f);
        var rt = _caret.rectTransform;
        rt.anchorMin = rt.anchorMax = label.rectTransform.pivot;
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(2f, lineHeight);
        rt.anchoredPosition = new Vector2(x + 1f, blockTop - (lines - 1) * lineHeight);
    }
}
