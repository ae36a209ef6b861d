namespace Engine.Audio;

/// <summary>Fills <paramref name="data"/> (interleaved samples, -1..1) with the next samples of a streamed clip.</summary>
public delegate void PcmReaderCallback(float[] data);
