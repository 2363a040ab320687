/*
 * Checks typing, deleting, the length limit and the end of an edit on a text field, with a
 * scripted keyboard in place of a real one. The constructor runs before each test and builds the
 * field, its text and hint labels and a second box to tap. Tests tap to focus, queue keys and call
 * Frame; the two lists record the change and end notifications.
 */
using Tests.Shared;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class InputFieldTests : UiTest
{
    private readonly ScriptedTyping keyboard = new();
    private readonly InputField field;
    private readonly Label shown;
    private readonly Label hint;
    private readonly List<string> changes = [];
    private readonly List<string> ends = [];

    public InputFieldTests()
    {
        UiSystem.TextInput = keyboard;
        var canvas = NewCanvas();
        var box = ImageBox(canvas.RectTransform, "name", 100, 1000, 800, 120);
        field = box.GameObject.AddComponent<InputField>();
        shown = RectTransform.Create("text", box.RectTransform).GameObject.AddComponent<Label>();
        shown.RectTransform.Stretch();
        hint = RectTransform.Create("hint", box.RectTransform).GameObject.AddComponent<Label>();
        hint.RectTransform.Stretch();
        hint.Text = "Player";
        field.TextLabel = shown;
        field.Placeholder = hint;
        field.CharacterLimit = 8;
        field.OnValueChanged.Add(changes.Add);
        field.OnEndEdit.Add(ends.Add);
        ImageBox(canvas.RectTransform, "elsewhere", 100, 200, 800, 120);
    }

    /// <summary>
    /// The keyboard's frame is ended only after the interface has run, so the scripted keys are
    /// still there when the field reads them.
    /// </summary>
    private void Frame()
    {
        Frames(1);
        keyboard.EndFrame();
    }

    [Fact]
    public void TypingIntoAFocusedFieldEditsItsTextUpToTheLimit()
    {
        // Typed without focus, this is lost; it does not turn up when the field gains focus later.
        keyboard.Type("ignored");
        Frame();
        Assert.Equal("", field.Text);

        Tap(Px(500, 1060));
        Assert.True(field.IsFocused);
        keyboard.Type("刀锋Ace");
        Frame();
        Assert.Equal("刀锋Ace", field.Text);
        Assert.Equal("刀锋Ace", shown.Text);
        Assert.False(hint.Enabled);

        // Five characters are there already, so three of these five fit under the limit of 8.
        keyboard.Type("12345");
        Frame();
        Assert.Equal("刀锋Ace123", field.Text);

        keyboard.Backspaces = 2;
        Frame();
        Assert.Equal("刀锋Ace1", field.Text);
        // Each accepted character and each backspace notifies separately, even when several arrive
        // in one frame; the rejected 4 and 5 leave no entry.
        Assert.Equal(["刀", "刀锋", "刀锋A", "刀锋Ac", "刀锋Ace", "刀锋Ace1", "刀锋Ace12", "刀锋Ace123", "刀锋Ace12", "刀锋Ace1"], changes);
        Assert.Empty(ends);
    }

    [Fact]
    public void EnterOrAPressElsewhereEndsTheEditOnce()
    {
        Tap(Px(500, 1060));
        keyboard.Type("Kai");
        keyboard.Submitted = true;
        Frame();
        Assert.False(field.IsFocused);
        Assert.Equal(["Kai"], ends);

        keyboard.Type("x");
        Frame();
        Assert.Equal("Kai", field.Text);

        Tap(Px(500, 1060));
        keyboard.Backspaces = 3;
        Frame();
        // The hint returns as soon as the text is empty, before the edit has ended.
        Assert.True(hint.Enabled);
        Tap(Px(500, 260));
        Assert.False(field.IsFocused);
        Assert.Equal(["Kai", ""], ends);
    }

    [Fact]
    public void SettingTextRespectsTheLimitAndHidingTheFieldEndsTheEdit()
    {
        field.Text = "一二三四五六七八九十";
        Assert.Equal("一二三四五六七八", field.Text);

        Tap(Px(500, 1060));
        // Hiding the field ends the edit at once, with no frame in between.
        field.GameObject.SetActive(false);
        Assert.False(field.IsFocused);
        Assert.Equal(["一二三四五六七八"], ends);
    }
}
