/*
 * Walks a path such as a.b(2).c through nested maps and lists, one BindingInfo at a time. Evaluate
 * starts from the engine's current DataContext, ReadMember finds each name, and ReadIndexed
 * applies the step's index to what was found. A null on the way ends the walk with null, whereas
 * an unknown name or a bad index throws a FormulaException.
 */
using System.Collections;
using System.Globalization;

namespace Render.Formula;

/// <summary>
/// A member path read from the engine's data context. Members are looked up in maps (keys ignoring
/// letter case) and indexed lists only; .NET members of arbitrary objects are never reachable from
/// game text.
/// </summary>
public sealed class BindingExpression : Expression
{
    private readonly CalcEngine _ce;
    private readonly CultureInfo _ci;
    private readonly List<BindingInfo> _bindingPath;

    public BindingExpression(CalcEngine engine, List<BindingInfo> bindingPath, CultureInfo culture)
    {
        _ce = engine;
        _bindingPath = bindingPath;
        _ci = culture;
    }

    public override object? Evaluate()
    {
        // Read afresh on each evaluation, so one parsed tree follows a changed context.
        var obj = _ce.DataContext;
        foreach (var step in _bindingPath)
        {
            if (obj == null)
            {
                return null;
            }

            obj = ReadMember(obj, step.Name);
            // When the member is null its index expression is not evaluated.
            if (step.Parms != null && obj != null)
            {
                obj = ReadIndexed(obj, step.Parms);
            }
        }

        return obj;
    }

    private static object? ReadMember(object obj, string name)
    {
        if (obj is IDictionary<string, object?> map)
        {
            // An exact key wins over one differing in case; failing that, the first match in the
            // map's own order is taken.
            if (map.TryGetValue(name, out var exact))
            {
                return exact;
            }

            foreach (var pair in map)
            {
                if (string.Equals(pair.Key, name, StringComparison.OrdinalIgnoreCase))
                {
                    return pair.Value;
                }
            }
        }
        else if (obj is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
            {
                if (entry.Key is string key && string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
                {
                    return entry.Value;
                }
            }
        }

        throw new FormulaException($"Unknown member \"{name}\".");
    }

    private object? ReadIndexed(object obj, List<Expression> parms)
    {
        // Empty parentheses arrive as null parms, so this turns away two or more indexes.
        if (parms.Count != 1)
        {
            throw new FormulaException("A member takes one index.");
        }

        var index = parms[0].Evaluate();
        switch (obj)
        {
            case IList list:
                // Indexes count from zero: a list of 3 takes 0 to 2.
                var i = FormulaValue.ToWhole(FormulaValue.ToNumber(index));
                if (i < 0 || i >= list.Count)
                {
                    throw new FormulaException($"Index {i} is outside the list.");
                }

                return list[i];
            case IDictionary<string, object?> or IDictionary:
                // The index becomes a key in the engine's culture, then follows the same name
                // lookup: the number 3 looks for "3", and a missing key throws.
                return ReadMember(obj, Convert.ToString(index, _ci) ?? string.Empty);
            default:
                throw new FormulaException("The member cannot be indexed.");
        }
    }
}
