namespace Render.Formula;

/// <summary>A formula function: receives its argument expressions unevaluated (null for a call without arguments).</summary>
public delegate object? CalcEngineFunction(List<Expression>? parms);
