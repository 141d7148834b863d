using System.Text;
using LastFuse.Engine.Input;

namespace LastFuse.Engine.UI;

/// <summary>
/// Fills the label on its object from <see cref="Template"/>, naming the keys the player has bound: "{Medkit}" becomes
/// the medkit key's name ("H"), and "{Move}" the four movement keys ("WASD", or "Up/Left/Down/Right" when a name is
/// longer than one letter). Rebuilt only when a binding changes; an empty template leaves the label alone.
/// </summary>
public sealed class BoundKeysText : Behaviour
{
    /// <summary>The label's text with action names in braces, such as "MEDKIT ({Medkit})".</summary>
    public string Template = "";

    private int shownVersion = -1;
    private string shownTemplate = "";

    protected internal override void OnFirstRun() => Refresh();

    protected internal override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (Template.Length == 0) return;
        InputBindings bindings = InputBindings.Of(Context);
        if (bindings.Version == shownVersion && ReferenceEquals(Template, shownTemplate)) return;
        shownVersion = bindings.Version;
        shownTemplate = Template;
        if (GetComponent<Text>() is { } label) label.Value = Expand(Template, bindings);
    }

    /// <summary>The template with every "{Action}" replaced by its key's name; unknown names are left as written.</summary>
    public static string Expand(string template, InputBindings bindings)
    {
        var text = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                text.Append(template, i, template.Length - i);
                break;
            }
            text.Append(template, i, open - i);
            string name = template.Substring(open + 1, close - open - 1);
            if (name == "Move") AppendMove(text, bindings);
            else if (Enum.TryParse(name, out InputAction action) && action is > InputAction.None and < InputAction.Count)
                text.Append(bindings.KeyName(action));
            else text.Append(template, open, close - open + 1);
            i = close + 1;
        }
        return text.ToString();
    }

    private static void AppendMove(StringBuilder text, InputBindings bindings)
    {
        ReadOnlySpan<InputAction> order = [InputAction.MoveForward, InputAction.MoveLeft, InputAction.MoveBack, InputAction.MoveRight];
        bool letters = true;
        foreach (InputAction a in order) letters &= bindings.KeyName(a).Length == 1;
        for (int k = 0; k < order.Length; k++)
        {
            if (k > 0 && !letters) text.Append('/');
            text.Append(bindings.KeyName(order[k]));
        }
    }
}
