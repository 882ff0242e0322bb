using Runtime;
using Runtime.UI;

namespace Chat;

/// <summary>The chat's text input: selecting or deselecting it neither starts nor ends editing, so touching another
/// control while typing keeps the keyboard open; editing starts with a tap on the field and ends on submit.</summary>
public sealed class FocusInputField : InputField
{
    public override void OnSelect(BaseEventData eventData) => Debug.Log("FocusInputField selected");

    public override void OnDeselect(BaseEventData eventData) => Debug.Log("FocusInputField deselected");
}
