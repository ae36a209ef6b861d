namespace Render.Formula;

/// <summary>A formula that cannot be read or evaluated; the message says why.</summary>
public sealed class FormulaException : Exception
{
    public FormulaException(string message)
        : base(message)
    {
    }

    public FormulaException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
