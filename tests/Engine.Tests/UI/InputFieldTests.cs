/*
 * Drives one input field through a whole edit: typing without focus, a click to focus, typing,
 * caret blinking, backspace and Return. Each data row runs the same steps with another content
 * type, limit and text. The steps build on each other, since the text left by backspace is what
 * the end-of-edit event must report.
 */
using Engine.Hosting;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    private readonly HeadlessApp _app = new();

    /// <summary>
    /// A limit of 0 means no limit. Integers keep the leading minus and the digits. The limit
    /// counts chars: with 3, the emoji after "ab" would need 4, so it is refused, and the "c" typed
    /// after it is dropped too although it would fit.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "提现ab1", "提现ab1", "提现ab")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a3.5", "-1235", "-123")]
    [InlineData(InputField.ContentType.Standard, 3, "abcdef", "abc", "ab")]
    // An emoji is one character of two chars: never split by the limit or by backspace.
    [InlineData(InputField.ContentType.Standard, 0, "提现\U0001F600", "提现\U0001F600", "提现")]
    [InlineData(InputField.ContentType.Standard, 4, "ab\U0001F600\U0001F600", "ab\U0001F600", "ab")]
    [InlineData(InputField.ContentType.Standard, 3, "ab\U0001F600c", "ab", "a")]
    public void TypingIntoAFocusedFieldFiltersAndLimits(InputField.ContentType type, int limit, string typed, string expected, string afterBackspace)
    {
        var box = Image("Input", null, Vector2.zero, new Vector2(300f, 60f));
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = Node("Text", box.transform, Vector2.zero, new Vector2(300f, 60f)).AddComponent<Text>();
        var placeholder = Node("Hint", box.transform, Vector2.zero, new Vector2(300f, 60f)).AddComponent<Text>();
        field.placeholder = placeholder;
        field.contentType = type;
        field.characterLimit = limit;
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);

        // The field has no focus yet, so this key must not reach it.
        _app.TypeText("x");
        Assert.Equal("", field.text);

        _app.Click(Vector2.zero);
        Assert.True(field.isFocused);
        _app.TypeText(typed);
        Assert.Equal(expected, field.text);
        // The caret is part of the shown text and may be on or off at this moment, so it is
        // trimmed.
        Assert.Equal(expected, field.textComponent.text.TrimEnd('|'));
        Assert.False(placeholder.enabled);
        var shown = new HashSet<string>();
        // Sixty frames are enough to see both blink phases; comparing sets proves that no third
        // form appears.
        for (var i = 0; i < 60; i++)
        {
            _app.Step();
            shown.Add(field.textComponent.text);
        }
        Assert.Equal(new HashSet<string> { expected, expected + "|" }, shown);

        _app.PressKey(KeyCode.Backspace);
        Assert.Equal(afterBackspace, field.text);
        _app.PressKey(KeyCode.Return);
        Assert.False(field.isFocused);
        // No trimming here: once the edit has ended the caret must be gone.
        Assert.Equal(afterBackspace, field.textComponent.text);
        // Return must report the end exactly once.
        Assert.Equal([afterBackspace], ended);
        Assert.Equal(afterBackspace, changes[^1]);
    }
}
