namespace Render.Components;

/// <summary>Told when an element's effect chain has completed.</summary>
public delegate void AnimationCompleteHandler(Animation animation);
