namespace Engine.Video;

/// <summary>One decoded picture and its frame number in the clip.</summary>
internal readonly record struct DecodedFrame(long Index, byte[] Pixels);
