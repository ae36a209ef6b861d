namespace Engine.Text;

/// <summary>A font file by its path under a font folder, and the face to take from a collection.</summary>
public sealed record FontFile(string RelativePath, int FaceIndex = 0)
{
    public override string ToString() => FaceIndex == 0 ? RelativePath : $"{RelativePath}#{FaceIndex}";
}
