namespace Render.Structs.Classify;

/// <summary>A store's player configuration under its "render" key.</summary>
public record class Store
{
    public StoreRender? render;
}
