/*
 * Carries a value with its id and precedence class, set once at construction without checking that
 * they agree.
 */
namespace Render.Formula;

/// <summary>One token read from a formula text.</summary>
public sealed class Token
{
    public Token(object? value, TKID id, TKTYPE type)
    {
        Value = value;
        ID = id;
        Type = type;
    }

    public object? Value { get; }

    public TKID ID { get; }

    public TKTYPE Type { get; }

    public override string ToString() => $"{ID}/{Type}: {Value}";
}
