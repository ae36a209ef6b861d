namespace Render.Structs.App;

/// <summary>What a dispatch to the application object asks for.</summary>
public enum DispatchAction
{
    Init = 0,
    Next = 1,
    ExitCgPlayback = 2,
}
