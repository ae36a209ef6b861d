/*
 * Represents a function call in the expression tree, handing the argument expressions to the
 * definition's delegate, which decides which of them to evaluate. Evaluate gives a boxed result,
 * while AsNumber prefers the definition's unboxed form. CompileNode compiles the arguments first
 * and offers them to the definition's Build.
 */
namespace Render.Formula;

/// <summary>A call of a named function with its (unevaluated) arguments.</summary>
public sealed class FunctionExpression : Expression
{
    private readonly FunctionDefinition _fn;
    /// <summary>
    /// This is the caller's list, not a copy, and it may be null.
    /// </summary>
    private readonly List<Expression>? _parms;

    public FunctionExpression(FunctionDefinition function, List<Expression>? parms)
    {
        _fn = function;
        _parms = parms;
        if (parms != null)
        {
            foreach (var p in parms)
            {
                // Nesting grows by one level per call: arguments of depth 1 and 3 give at least 4.
                _depth = Math.Max(_depth, p._depth + 1);
            }
        }
    }

    public override object? Evaluate() => _fn.Function(_parms);

    public override bool IsNumeric => _fn.YieldsNumber?.Invoke(_parms) == true;

    public override double AsNumber() => _fn.Number != null ? _fn.Number(_parms) : base.AsNumber();

    internal override FormulaNode CompileNode()
    {
        if (_fn.Build != null)
        {
            var parms = _parms ?? [];
            var operands = new FormulaNode[parms.Count];
            for (var i = 0; i < operands.Length; i++)
            {
                operands[i] = parms[i].CompileNode();
            }

            if (_fn.Build(parms, operands) is { } node)
            {
                return node;
            }
        }

        // With no Build, or a null result from it, the node wraps this expression.
        return new ExpressionNode(this);
    }

    public override Expression Optimize()
    {
        var allLiteral = true;
        if (_parms != null)
        {
            for (var i = 0; i < _parms.Count; i++)
            {
                // Writes back into the shared list, so later evaluation and compiling see the
                // optimized arguments.
                _parms[i] = _parms[i].Optimize();
                allLiteral &= _parms[i].IsLiteral;
            }
        }

        return allLiteral ? new Expression(Evaluate()) : this;
    }
}
