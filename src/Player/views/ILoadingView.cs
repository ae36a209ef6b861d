namespace Render.View;

/// <summary>A view that shows how far something has got.</summary>
public interface ILoadingView
{
    float CurrentPercentage { get; }

    void SetFill(float percentage, string? lang);

    void Display(bool display);
}
