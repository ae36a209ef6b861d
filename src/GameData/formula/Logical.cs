namespace Render.Formula;

/// <summary>The logical formula functions: AND, OR, NOT, IF, TRUE, FALSE.</summary>
public static class Logical
{
    public static void Register(CalcEngine ce)
    {
        ce.RegisterFunction("AND", 1, int.MaxValue, And);
        ce.RegisterFunction("OR", 1, int.MaxValue, Or);
        ce.RegisterFunction("NOT", 1, Not);
        ce.RegisterFunction("IF", new FunctionDefinition(3, 3, If)
        {
            Number = p => p![0].AsBoolean() ? p[1].AsNumber() : p[2].AsNumber(),
            YieldsNumber = p => p![1].IsNumeric && p[2].IsNumeric,
        });
        ce.RegisterFunction("TRUE", 0, _ => true);
        ce.RegisterFunction("FALSE", 0, _ => false);
    }

    private static object? And(List<Expression>? p)
    {
        foreach (var x in p!)
        {
            if (!x.AsBoolean())
            {
                return false;
            }
        }

        return true;
    }

    private static object? Or(List<Expression>? p)
    {
        foreach (var x in p!)
        {
            if (x.AsBoolean())
            {
                return true;
            }
        }

        return false;
    }

    private static object? Not(List<Expression>? p) => !p![0].AsBoolean();

    // Only the chosen branch is evaluated.
    private static object? If(List<Expression>? p) => p![0].AsBoolean() ? p[1].Evaluate() : p[2].Evaluate();
}
