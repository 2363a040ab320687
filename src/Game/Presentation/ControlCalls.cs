using Engine.Core;
using Engine.Ui;

namespace Game.Presentation;

/// <summary>
/// The calls a template wires to the control on its object: a button's click, an input field's
/// edits (each passing the field's text).
/// </summary>
public sealed class ControlCalls : Component
{
    public CallbackList onClick = new();
    public CallbackList<string> onValueChanged = new();
    public CallbackList<string> onEndEdit = new();

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.Add(onClick.Invoke);
        if (GetComponent<InputField>() is { } field)
        {
            field.OnValueChanged.Add(onValueChanged.Invoke);
            field.OnEndEdit.Add(onEndEdit.Invoke);
        }
    }
}
