namespace Runtime.UI;

/// <summary>
/// An on/off control: a click flips it, its check mark <see cref="graphic"/> shows while it is on, and its listeners
/// hear every change. In a <see cref="ToggleGroup"/> turning one on turns the others off, and unless the group allows
/// switching off the last one on stays on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    private Graphic? _graphic;

    /// <summary>The check mark, shown while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowMark();
        }
    }

    public UIEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            if (value is not null && IsActive()) value.RegisterToggle(this);
            if (value is not null && _isOn && IsActive()) value.NotifyToggleOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        ShowMark();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group is { } g && g.isActiveAndEnabled && IsActive() && (_isOn || (!g.AnyTogglesOn() && !g.allowSwitchOff)))
        {
            _isOn = true;
            g.NotifyToggleOn(this, notify);
        }
        ShowMark();
        if (notify && _isOn == value) onValueChanged.Invoke(_isOn);
    }

    private void ShowMark() => _graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, 0f, true);
}
