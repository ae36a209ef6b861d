namespace Render.Structs.App;

/// <summary>A request to the application object's dispatcher.</summary>
public struct DispatchArgs
{
    public DispatchAction action;
    public DispatchPayload payload;

    /// <summary>The action with an empty payload.</summary>
    public DispatchArgs(DispatchAction action)
    {
        this.action = action;
        payload = default;
    }

    /// <summary>The action with a copy of the payload.</summary>
    public DispatchArgs(DispatchAction action, DispatchPayload payload)
    {
        this.action = action;
        this.payload = payload;
    }
}
