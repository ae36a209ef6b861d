namespace Engine.Audio;

/// <summary>Moves a streamed clip's reader to <paramref name="position"/>, in samples per channel.</summary>
public delegate void PcmSetPositionCallback(int position);
