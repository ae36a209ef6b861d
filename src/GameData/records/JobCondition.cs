namespace Render.Structs.Game;

/// <summary>One condition of a branch.</summary>
public struct JobCondition
{
    public JobFrom a;
    public JobFrom b;
    public string? op;
}
