using System.Text;
using Engine.Core;
using Engine.Time;

namespace Engine.Ui;

/// <summary>
/// A one-line text box. A click focuses it; while focused it takes typed characters and
/// backspaces from <see cref="UiSystem.TextInput"/>, up to <see cref="CharacterLimit"/>; enter,
/// a press anywhere else, or losing interactivity ends the edit. The text shows in
/// <see cref="TextLabel"/>; <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float CaretBlinkPeriod = 1.06f;
    private string text = "";
    private Label? textLabel;
    private Graphic? placeholder;
    private float focusTime;

    /// <summary>Called with the new text after every change (typing, deleting, setting <see cref="Text"/>).</summary>
    public CallbackList<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when an edit ends: enter, a press elsewhere, or the field going away.</summary>
    public CallbackList<string> OnEndEdit { get; } = new();

    /// <summary>The most characters (Unicode scalar values) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Text
    {
        get => text;
        set
        {
            string limited = Limit(value ?? "");
            if (limited == text) return;
            text = limited;
            ShowText();
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel
    {
        get => textLabel;
        set
        {
            textLabel = value;
            ShowText();
        }
    }

    /// <summary>Shown while the text is empty (a hint such as "Player").</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            ShowText();
        }
    }

    public bool IsFocused => UiEvents.Focused == this;

    /// <summary>Whether the caret shows this frame (it blinks on the unscaled clock while focused).</summary>
    public bool CaretVisible => IsFocused && (Clock.UnscaledTime - focusTime) % CaretBlinkPeriod < CaretBlinkPeriod * 0.5f;

    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        ShowText();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) Focus();
    }

    /// <summary>Starts editing (ending any other field's edit).</summary>
    public void Focus()
    {
        if (IsFocused) return;
        UiEvents.Focused?.EndEdit();
        UiEvents.Focused = this;
        focusTime = Clock.UnscaledTime;
    }

    /// <summary>Ends the edit if this field is being edited, and reports the text.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        UiEvents.Focused = null;
        OnEndEdit.Invoke(text);
    }

    /// <summary>Adds one typed character; control characters and characters past the limit are ignored.</summary>
    internal void Type(int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0x7F || !Rune.IsValid(codepoint)) return;
        if (CharacterLimit > 0 && CountRunes(text) >= CharacterLimit) return;
        Text = text + new Rune(codepoint).ToString();
    }

    /// <summary>Removes the last character (a whole surrogate pair when it is one).</summary>
    internal void DeleteBackward()
    {
        if (text.Length == 0) return;
        int cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
        Text = text[..^cut];
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    private string Limit(string value)
    {
        if (CharacterLimit <= 0 || CountRunes(value) <= CharacterLimit) return value;
        var sb = new StringBuilder();
        int count = 0;
        foreach (var rune in value.EnumerateRunes())
        {
            if (count++ == CharacterLimit) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    private static int CountRunes(string value)
    {
        int count = 0;
        foreach (var _ in value.EnumerateRunes()) count++;
        return count;
    }

    private void ShowText()
    {
        if (textLabel is not null) textLabel.Text = text;
        if (placeholder is not null) placeholder.Enabled = text.Length == 0;
    }
}
