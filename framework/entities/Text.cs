using System.Globalization;
using Engine.Rendering;

namespace Korvan.Entities;

/// <summary>
/// A label with an authored format in <see cref="parameter"/>: "{0}", "{1}" … are filled by <see cref="SetData(int[])"/>,
/// which leaves the format itself alone so it can be filled again.
/// </summary>
public class Text : Node
{
    public string parameter = "";

    public virtual void SetValue(string value)
    {
        if (GetComponent<Engine.UI.Label>() is { } label) label.SetText(value);
        if (GetComponent<TextMesh>() is { } mesh) mesh.Text = value;
    }

    /// <summary>
    /// Show a number. A label formats it into a buffer of its own, so a count that changes every frame allocates
    /// nothing; a 3D text takes it as a string.
    /// </summary>
    public virtual void SetNumber(int value)
    {
        if (GetComponent<Engine.UI.Label>() is { } label) label.SetNumber(value);
        if (GetComponent<TextMesh>() is { } mesh) mesh.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    public virtual string GetValue() => GetComponent<Engine.UI.Label>()?.ShownText ?? GetComponent<TextMesh>()?.Text ?? "";

    public virtual void SetText(string parameter)
    {
        this.parameter = parameter;
        SetValue(parameter);
    }

    public virtual string GetText() => GetValue();

    public void SetData(params int[] parameters)
    {
        var text = parameter;
        for (int i = 0; i < parameters.Length; i++)
            text = text.Replace("{" + i + "}", parameters[i].ToString(CultureInfo.InvariantCulture));
        SetValue(text);
    }

    public void SetData(params object?[] parameters)
    {
        var text = parameter;
        for (int i = 0; i < parameters.Length; i++)
            text = text.Replace("{" + i + "}", Convert.ToString(parameters[i], CultureInfo.InvariantCulture) ?? "");
        SetValue(text);
    }
}
