/*
 * Keeps every argument as nullable text; GameRecords.Write puts out the fields in declaration
 * order, with an unset one as JSON null.
 */
namespace Render.Structs.Game;

/// <summary>Arguments of a system command.</summary>
public struct JobArgs
{
    public string? key;
    public string? code;
    public string? open;
    public string? volume;
    public string? type;
    public string? width;
    public string? height;
    public string? delay;
    public string? checkpoint;
    public string? autoplayByType;
    public string? autoplayAdditionalDelay;
    public string? playtime;
    public string? playtimeMs;
}
