/*
 * Registers the logical functions with the engine, giving AND, OR, NOT and IF both a delegate for
 * the tree and a Build for compiled nodes. The delegates receive unevaluated arguments and index
 * them unchecked, relying on the registered argument counts.
 */
namespace Render.Formula;

/// <summary>The logical formula functions: AND, OR, NOT, IF, TRUE, FALSE.</summary>
public static class Logical
{
    public static void Register(CalcEngine ce)
    {
        ce.RegisterFunction("AND", new FunctionDefinition(1, int.MaxValue, And) { Build = (_, a) => new AllAnyNode(a, false) });
        ce.RegisterFunction("OR", new FunctionDefinition(1, int.MaxValue, Or) { Build = (_, a) => new AllAnyNode(a, true) });
        ce.RegisterFunction("NOT", new FunctionDefinition(1, 1, Not) { Build = (_, a) => new NotNode(a[0]) });
        // The condition is unknown beforehand, so the call counts as numeric only when both
        // branches are: a text in either one rules it out.
        ce.RegisterFunction("IF", new FunctionDefinition(3, 3, If)
        {
            Number = p => p![0].AsBoolean() ? p[1].AsNumber() : p[2].AsNumber(),
            YieldsNumber = p => p![1].IsNumeric && p[2].IsNumeric,
            Build = (_, a) => new IfNode(a[0], a[1], a[2]),
        });
        ce.RegisterFunction("TRUE", 0, _ => true);
        ce.RegisterFunction("FALSE", 0, _ => false);
    }

    private static object? And(List<Expression>? p)
    {
        // Stops at the first false argument, so later ones are not evaluated and cannot raise
        // errors.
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
        // Stops at the first true argument, leaving the rest unevaluated.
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
