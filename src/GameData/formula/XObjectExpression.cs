using System.Collections;

namespace Render.Formula;

/// <summary>An object supplied by the engine's external-object hook; enumerable when its value is a list.</summary>
public sealed class XObjectExpression : Expression, IEnumerable
{
    private readonly object _value;

    public XObjectExpression(object value)
    {
        _value = value;
    }

    public object Value => _value;

    /// <summary>Whether the value holds items (texts are single values, not lists of characters).</summary>
    public bool IsEnumerable => _value is IEnumerable and not string;

    public override object? Evaluate() => _value is IValueObject v ? v.GetValue() : _value;

    public IEnumerator GetEnumerator()
    {
        if (_value is IEnumerable items and not string)
        {
            foreach (var item in items)
            {
                yield return item;
            }
        }
    }
}
