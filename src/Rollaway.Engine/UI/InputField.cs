using Rollaway.Engine.Core;
using Rollaway.Engine.Input;

namespace Rollaway.Engine.UI;

/// <summary>
/// A one-line text box. While it has the focus (clicked, or reached with the keyboard or a gamepad) the
/// text typed on the keyboard goes into it: backspace removes the last character and Enter raises
/// <see cref="onSubmit"/>. Typed keys that are also navigation keys (WASD) type instead of moving the
/// focus, and Space types a space instead of pressing anything. The text is shown verbatim in
/// <see cref="textComponent"/> with a blinking caret; <see cref="placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, ISubmitHandler
{
    public const float CaretBlinkSeconds = 0.5f;

    private string _shown = "";
    private string _shownWithCaret = "";
    private bool _caretShown;
    private float _blink;

    public Text? textComponent { get; set; }

    /// <summary>Shown instead of the text while the text is empty and the field has no focus.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public string text
    {
        get;
        set
        {
            var v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == field) return;
            field = v;
            onValueChanged.Invoke(v);
        }
    } = "";

    public UIEvent<string> onValueChanged { get; set; } = new();

    /// <summary>Enter in the field, or the gamepad's confirm while it has the focus.</summary>
    public UIEvent<string> onSubmit { get; set; } = new();

    /// <summary>The field has the focus and takes typed text.</summary>
    public bool isFocused => hasSelection;

    protected internal override void Awake()
    {
        base.Awake();
        onValueChanged.owner = onSubmit.owner = $"input field '{name}'";
    }

    protected internal override void Update()
    {
        if (isFocused) TypeText(InputSystem.Of(gameObject.runtime).frame.inputString);
        _blink = isFocused ? (_blink + gameObject.runtime.time.unscaledDeltaTime) % (2 * CaretBlinkSeconds) : 0;
        Show(isFocused && _blink < CaretBlinkSeconds);
    }

    private void TypeText(string typed)
    {
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b')
            {
                if (text.Length > 0) text = text[..^1];
            }
            else if (c == '\n') onSubmit.Invoke(text);
            else if (characterLimit <= 0 || text.Length < characterLimit) text += c;
            if (!isFocused) return; // a submit handler may have closed the field
        }
    }

    private void Show(bool caret)
    {
        if (placeholder is not null && placeholder) placeholder.enabled = text.Length == 0 && !isFocused;
        var label = textComponent;
        if (label is null || !label) return;
        if (ReferenceEquals(_shown, text) && caret == _caretShown && ReferenceEquals(label.text, _shownWithCaret)) return;
        _shown = text;
        _caretShown = caret;
        _shownWithCaret = caret ? text + "|" : text;
        // What a player types is shown as typed, never read as colour tags.
        label.richText = false;
        label.text = _shownWithCaret;
    }

    public override void OnMove(AxisEventData eventData)
    {
        // A letter that was typed is text, even when the same key also navigates.
        if (isFocused && InputSystem.Of(gameObject.runtime).frame.inputString.Length > 0)
        {
            eventData.Use();
            return;
        }
        base.OnMove(eventData);
    }

    public void OnSubmit(BaseEventData eventData)
    {
        eventData.Use();
        if (!isActiveAndEnabled || !IsInteractable()) return;
        // Enter and Space arrive as typed text as well, and are handled there.
        if (InputSystem.Of(gameObject.runtime).frame.inputString.Length > 0) return;
        onSubmit.Invoke(text);
    }
}
