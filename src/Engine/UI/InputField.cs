/*
 * Holds a line of text and edits it while its object is selected. A click requests selection,
 * OnSelect decides whether that gives focus, OnUpdateSelected applies the keys, and OnDeselect
 * ends the edit. Typing and the public setters meet in SetText, which enforces the length limit,
 * and Refresh then writes the value, caret and placeholder to the display.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A one-line text entry: clicking selects it, typed characters are added, Backspace removes the last one, Return
/// (or clicking elsewhere) ends the edit. Shows <see cref="placeholder"/> while empty.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    public enum ContentType
    {
        Standard = 0,
        IntegerNumber = 1,
        DecimalNumber = 2,
        Alphanumeric = 3,
        Password = 4,
    }

    private string _text = "";
    /// <summary>
    /// Caret state last written to the display, so OnUpdateSelected can redraw only when the blink
    /// flips.
    /// </summary>
    private bool _caretShown;

    /// <summary>The Text that shows the value.</summary>
    public Text? textComponent;

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Most characters accepted; 0 = no limit.</summary>
    public int characterLimit;

    /// <summary>
    /// Filters typed characters only; a value assigned through text is limited in length but not
    /// checked against this.
    /// </summary>
    public ContentType contentType = ContentType.Standard;

    public bool interactable = true;

    public UIEvent<string> onValueChanged { get; private set; } = new();

    public UIEvent<string> onEndEdit { get; private set; } = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>Sets the value without calling <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) EventSystem.current.SetSelectedGameObject(gameObject);
    }

    public void OnSelect(BaseEventData eventData)
    {
        // Settled once, at selection. A field refused here can stay selected, but it ignores keys
        // and raises no onEndEdit.
        isFocused = interactable && Button.GroupsAllowInteraction(transform);
        Refresh();
    }

    public void OnDeselect(BaseEventData eventData)
    {
        if (!isFocused) return;
        // Cleared first, so the redraw drops the caret and onEndEdit handlers already see an
        // unfocused field.
        isFocused = false;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!isFocused) return;
        // Return discards whatever else was typed in this update, as the method leaves before
        // reading it.
        if (Input.GetKeyDown(KeyCode.Return))
        {
            EventSystem.current.SetSelectedGameObject(null);
            return;
        }
        // Edits gather in a local copy, so several keys in one update raise onValueChanged at most
        // once.
        var value = _text;
        // A character outside the basic plane (an emoji) is two chars; it is typed, erased and limited as one.
        if (Input.GetKeyDown(KeyCode.Backspace) && value.Length > 0)
            value = value[..^(value.Length > 1 && char.IsSurrogatePair(value[^2], value[^1]) ? 2 : 1)];
        var typed = Input.inputString;
        for (var i = 0; i < typed.Length; i++)
        {
            var ch = typed[i];
            var width = char.IsHighSurrogate(ch) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
            var unit = typed.Substring(i, width);
            // Steps over the second half of a pair; the loop's own increment covers the first.
            i += width - 1;
            // Refused characters are skipped and the rest still count. Accepts sees the value
            // built so far, so typing "1..5" into a decimal field gives "1.5".
            if (char.IsControl(ch) || (char.IsSurrogate(ch) && width == 1) || !Accepts(ch, value)) continue;
            if (characterLimit > 0 && value.Length + width > characterLimit) break;
            value += unit;
        }
        if (value != _text) SetText(value, notify: true);
        // After a text change SetText has already redrawn, so this normally catches just a blink.
        var caret = CaretOn;
        if (caret != _caretShown) Refresh();
    }

    /// <summary>The caret blinks twice a second while the field has focus.</summary>
    private bool CaretOn => isFocused && ((int)(Time.unscaledTimeAsDouble * 2.0) & 1) == 0;

    protected internal override void Start() => Refresh();

    private bool Accepts(char ch, string current) => contentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0),
        ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0) || (ch == '.' && !current.Contains('.')),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        _ => true,
    };

    private void SetText(string value, bool notify)
    {
        // Cutting must not split a surrogate pair: with a limit of 3, "ab" plus an emoji is cut to
        // "ab".
        if (characterLimit > 0 && value.Length > characterLimit)
            value = value[..(char.IsHighSurrogate(value[characterLimit - 1]) ? characterLimit - 1 : characterLimit)];
        // An unchanged value raises no event, so a handler that assigns the same text back does
        // not loop.
        if (value == _text) return;
        _text = value;
        // Redrawn before the event, so handlers find the display up to date.
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        _caretShown = CaretOn;
        if (textComponent is not null)
        {
            var shown = contentType == ContentType.Password ? new string('*', _text.Length) : _text;
            textComponent.text = _caretShown ? shown + "|" : shown;
        }
        // Focus hides the placeholder even while the value is still empty.
        if (placeholder is not null) placeholder.enabled = _text.Length == 0 && !isFocused;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _text = ((InputField)source)._text;
        // New events keep the source's listeners from hearing the clone's edits.
        onValueChanged = new UIEvent<string>();
        onEndEdit = new UIEvent<string>();
    }
}
