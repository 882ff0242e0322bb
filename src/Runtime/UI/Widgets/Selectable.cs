/*
 * The pointer and selection handlers only set flags; Evaluate folds those flags and IsInteractable
 * into one state and calls DoStateTransition when it differs from the one last shown. Update runs
 * the same check, so a canvas group that changes further up is noticed without any event. Setters
 * that alter the look go through Reapply, which forgets the shown state and so forces a redraw.
 * Disabling clears the flags and draws the normal look directly.
 */
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// A control a finger can press and select. Its state — normal, highlighted (finger over it), pressed, selected or
/// disabled (not interactable, or under a canvas group that is not) — shows on its target graphic as a colour tint
/// or a swapped sprite.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }

    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    /// <summary>
    /// The state last drawn. Null equals no computed state, so the next Evaluate is sure to draw.
    /// </summary>
    private SelectionState? _state;
    private Graphic? _targetGraphic;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            // The selection is given up only if this object holds it, so another control's
            // selection stays untouched.
            if (!value && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(null);
            Evaluate();
        }
    }

    private Transition _transition = Transition.ColorTint;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;
    private SpriteState _spriteState;

    public Transition transition { get => _transition; set { _transition = value; Reapply(); } }
    public ColorBlock colors { get => _colors; set { _colors = value; Reapply(); } }
    public SpriteState spriteState { get => _spriteState; set { _spriteState = value; Reapply(); } }

    /// <summary>The graphic that shows the state; by default the first graphic on this object.</summary>
    public Graphic? targetGraphic
    {
        // A destroyed graphic is dropped and looked up again; while none is found, each read
        // searches anew.
        get => _targetGraphic is { IsDestroyed: false } ? _targetGraphic : _targetGraphic = gameObject.GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            Reapply();
        }
    }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }
    protected SelectionState currentSelectionState => _state ?? SelectionState.Normal;

    /// <summary>Interactable itself and under no canvas group that forbids it.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.Effective(transform).Interactable;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // A refused press changes neither the selection nor the pressed flag.
        if (!IsInteractable()) return;
        eventData.eventSystem.SetSelectedGameObject(gameObject);
        isPointerDown = true;
        Evaluate();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Interactability is not asked here, so a press also ends when the control was disabled
        // while the finger was down.
        isPointerDown = false;
        Evaluate();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        Evaluate();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        Evaluate();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        Evaluate();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        Evaluate();
    }

    /// <summary>Makes this the selected object of the event system.</summary>
    public virtual void Select()
    {
        if (EventSystem.current is { } es && IsInteractable()) es.SetSelectedGameObject(gameObject);
    }

    protected override void OnEnable() => Evaluate();

    protected override void OnDisable()
    {
        isPointerInside = isPointerDown = hasSelection = false;
        // The state stays null and Evaluate is bypassed, since it could choose Disabled; the first
        // Evaluate after enabling then draws even if the result is Normal again.
        _state = null;
        DoStateTransition(SelectionState.Normal);
    }

    protected override void Update() => Evaluate();

    private void Reapply()
    {
        _state = null;
        Evaluate();
    }

    private void Evaluate()
    {
        if (IsDestroyed) return;
        // The first match wins. After a press inside the control, lifting the finger gives
        // Selected rather than Highlighted while the selection lasts, although the finger is still
        // over it.
        var state = !IsInteractable() ? SelectionState.Disabled
            : isPointerDown ? SelectionState.Pressed
            : hasSelection ? SelectionState.Selected
            : isPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (state == _state) return;
        // Stored before the transition, so an override that reads currentSelectionState already
        // sees the new state.
        _state = state;
        DoStateTransition(state);
    }

    protected virtual void DoStateTransition(SelectionState state)
    {
        var graphic = targetGraphic;
        switch (transition)
        {
            // Without a graphic no case matches, though Evaluate has recorded the state; assigning
            // targetGraphic draws it through Reapply.
            case Transition.ColorTint when graphic is not null:
                var c = colors;
                var tint = state switch
                {
                    SelectionState.Highlighted => c.highlightedColor,
                    SelectionState.Pressed => c.pressedColor,
                    SelectionState.Selected => c.selectedColor,
                    SelectionState.Disabled => c.disabledColor,
                    _ => c.normalColor,
                };
                graphic.CrossFadeColor(tint * c.colorMultiplier, c.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap when graphic is Image img:
                var s = spriteState;
                // Normal sets null, which means no override; a state whose sprite is unset does
                // the same.
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => s.highlightedSprite,
                    SelectionState.Pressed => s.pressedSprite,
                    SelectionState.Selected => s.selectedSprite,
                    SelectionState.Disabled => s.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
