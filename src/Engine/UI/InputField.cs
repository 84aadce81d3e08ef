/*
 * Turns keyboard input into edits of one string and mirrors the result into a label. While the
 * field is selected, OnFrame passes typed characters through Insert, which asks Accepts, then
 * applies the editing keys and raises OnValueChanged at most once a frame. Every path that changes
 * the text keeps the caret within 0..text.Length, and Refresh pushes the text, caret and
 * placeholder state to the attached elements.
 */
using System.Text;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. A click gives it the keyboard; typed characters go in at the caret up to
/// <see cref="CharacterLimit"/> (0 for none); Backspace, Delete, the arrows, Home and End edit; Enter or a click
/// elsewhere ends the edit (<see cref="OnEndEdit"/>). <see cref="TextComponent"/> shows the text and the caret,
/// <see cref="Placeholder"/> is shown while the text is empty.
/// </summary>
public sealed class InputField : UiControl
{
    string text = "";
    int characterLimit, caret;
    /// <summary>
    /// Scratch buffer reused by Insert and Remove; both clear it first, so nothing carries over
    /// between edits.
    /// </summary>
    readonly StringBuilder edit = new();

    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnEndEdit = new();
    public Label? TextComponent;
    public UiElement? Placeholder;
    public InputContentType ContentType = InputContentType.Standard;

    /// <summary>Caret blinks per second (0 keeps it steady).</summary>
    public float CaretBlinkRate = 1.7f;

    public string Text
    {
        get => text;
        set
        {
            string old = text;
            // The comparison comes after the cut to the limit: with a limit of 3 and "abc" held,
            // assigning "abcdef" raises nothing.
            SetTextWithoutNotify(value);
            if (text != old) OnValueChanged.Invoke(text);
        }
    }

    /// <summary>Most characters the field holds; longer text is cut. 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            // Runs the current text through the cut again, so lowering the limit shortens it at
            // once, without OnValueChanged.
            SetTextWithoutNotify(text);
        }
    }

    public int CaretPosition { get => caret; set => caret = Math.Clamp(value, 0, text.Length); }

    public bool IsFocused => IsSelected;

    public void SetTextWithoutNotify(string? value)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        text = value;
        // Shorter text pulls the caret back: caret 5 with new text "abc" becomes 3.
        caret = Math.Clamp(caret, 0, text.Length);
        Refresh();
    }

    protected internal override bool Selectable => true;

    protected internal override void OnEnabled() => Refresh();

    protected internal override void Select()
    {
        caret = text.Length;
        Refresh();
    }

    protected internal override void Deselect()
    {
        Refresh();
        // Raised on every deselect, whether or not the text changed.
        OnEndEdit.Invoke(text);
    }

    protected internal override void OnFrame()
    {
        if (!IsSelected || !IsInteractable) return;
        var input = Runtime.GetSystem<InputSystem>();
        if (input == null) return;
        bool changed = false;
        var typed = input.TypedCharacters;
        // The |= operator does not short-circuit, so Insert runs for each character even after one
        // has succeeded.
        for (int i = 0; i < typed.Length; i++) changed |= Insert(typed[i]);
        if (input.GetKeyRepeat(Key.Backspace) && caret > 0) { Remove(caret - 1); caret--; changed = true; }
        if (input.GetKeyRepeat(Key.Delete) && caret < text.Length) { Remove(caret); changed = true; }
        if (input.GetKeyRepeat(Key.LeftArrow)) caret = Math.Max(0, caret - 1);
        if (input.GetKeyRepeat(Key.RightArrow)) caret = Math.Min(text.Length, caret + 1);
        if (input.GetKeyDown(Key.Home)) caret = 0;
        if (input.GetKeyDown(Key.End)) caret = text.Length;
        // Raised before Enter is handled, so listeners have the latest text before the edit ends.
        if (changed) OnValueChanged.Invoke(text);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            Runtime.GetSystem<UiSystem>()?.Select(null);
            return;
        }
        Refresh();
    }

    bool Insert(char c)
    {
        if (char.IsControl(c)) return false;
        if (characterLimit > 0 && text.Length >= characterLimit) return false;
        if (!Accepts(c)) return false;
        edit.Clear().Append(text).Insert(caret, c);
        text = edit.ToString();
        caret++;
        return true;
    }

    void Remove(int at)
    {
        edit.Clear().Append(text).Remove(at, 1);
        text = edit.ToString();
    }

    /// <summary>
    /// Judges a character against the present text and caret: '-' is taken at caret 0 of "12",
    /// giving "-12", but refused at caret 1.
    /// </summary>
    bool Accepts(char c) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsDigit(c) || (c == '-' && caret == 0 && !text.Contains('-')),
        InputContentType.DecimalNumber => char.IsDigit(c) || (c == '-' && caret == 0 && !text.Contains('-')) || (c == '.' && !text.Contains('.')),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        _ => true,
    };

    void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.Text = text;
            // The parity of the half-blink count switches the caret: at 1.7 blinks per second each
            // phase lasts about 0.29 s. Without a scene object the caret stays steady and Runtime
            // is not read.
            bool blinkOn = CaretBlinkRate <= 0 || SceneObject == null || ((long)(Runtime.Time.RealTime * CaretBlinkRate * 2) & 1) == 0;
            TextComponent.caretIndex = IsSelected && blinkOn ? caret : -1;
        }
        // Focus hides the placeholder even while the text is still empty.
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0 && !IsSelected;
    }
}
