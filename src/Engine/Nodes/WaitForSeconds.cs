namespace Engine.Nodes;

/// <summary>Yielded from a routine: resumes it once the scaled seconds have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
