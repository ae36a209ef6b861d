using Engine.Nodes;

namespace Engine.UI;

/// <summary>
/// Marks a form: the input fields below it are one Tab order (tree order), and Enter in any of its single-line
/// fields presses <see cref="submitButton"/> when that button can be pressed.
/// </summary>
public sealed class FormGroup : Component
{
    /// <summary>The button Enter presses; none leaves Enter to end editing only.</summary>
    public Button? submitButton;

    /// <summary>Presses the submit button as a click would; false when there is none or it cannot be pressed.</summary>
    public bool Submit()
    {
        var button = submitButton;
        if (button == null || button.IsDestroyed || !button.isActiveAndEnabled || !button.Node.ActiveInHierarchy || !button.IsInteractable()) return false;
        button.onClick.Invoke();
        return true;
    }

    /// <summary>
    /// The fields a Tab from <paramref name="field"/> cycles through: those under its form, or, outside a form,
    /// under the nearest ancestor that holds another field. Only shown, interactable fields take part.
    /// </summary>
    public static List<InputField> TabOrder(InputField field)
    {
        var fields = new List<InputField>();
        var form = field.Node.GetComponentInParent<FormGroup>();
        if (form != null)
        {
            Collect(form.Node, fields);
            return fields;
        }
        for (var scope = field.Node.Parent; scope != null; scope = scope.Parent)
        {
            fields.Clear();
            Collect(scope, fields);
            if (fields.Count > 1) return fields;
        }
        return fields;
    }

    private static void Collect(Node node, List<InputField> into)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<InputField>() is { } f && f.isActiveAndEnabled && f.IsInteractable()) into.Add(f);
        foreach (var child in node.Children) Collect(child, into);
    }
}
