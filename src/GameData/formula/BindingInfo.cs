namespace Render.Formula;

/// <summary>One step of a member path: a member name with its optional index arguments.</summary>
public sealed class BindingInfo
{
    public BindingInfo(string name, List<Expression>? parms)
    {
        Name = name;
        Parms = parms;
    }

    public string Name { get; }

    public List<Expression>? Parms { get; }
}
