namespace Engine.Text;

/// <summary>The files of one family by style; a missing style is synthesised from the regular face.</summary>
public sealed record FontFamilyFiles(string Family, FontFile Regular, FontFile? Bold = null, FontFile? Italic = null, FontFile? BoldItalic = null);
