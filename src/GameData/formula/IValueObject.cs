namespace Render.Formula;

/// <summary>An external object that supplies its current value when a formula reads it.</summary>
public interface IValueObject
{
    object? GetValue();
}
