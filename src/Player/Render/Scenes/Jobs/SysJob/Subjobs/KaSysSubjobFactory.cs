using System.Globalization;
using Engine.Logging;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Finds the subjob of a system command word.</summary>
public static class KaSysSubjobFactory
{
    public const string _namespace = "Render.Scenes.Jobs.SysJob.Subjobs.";
    public const string _qualifiedFormat = "{0}KaSys{1}Subjob";

    /// <summary>The system commands; a command word names one by its exact name with the first letter upper-cased.</summary>
    public enum KaSysJobType
    {
        Default = 0,
        Save = 1,
        Load = 2,
        Reload = 3,
        Language = 4,
        Cg = 5,
        CgOpen = 6,
        Music = 7,
        Sound = 8,
        Voice = 9,
        Resolution = 10,
        Exit = 11,
        InitDb = 12,
        EmptyCg = 13,
        EmptySave = 14,
        Autoplay = 15,
        Checkpoint = 16,
        Playtime = 17,
    }

    // A fixed table: a command word can only ever reach one of these classes.
    private static readonly Dictionary<string, Func<KaSysSubjob>> Classes = new(StringComparer.Ordinal)
    {
        [NameOf(KaSysJobType.Save)] = () => new KaSysSaveSubjob(),
        [NameOf(KaSysJobType.Load)] = () => new KaSysLoadSubjob(),
        [NameOf(KaSysJobType.Reload)] = () => new KaSysReloadSubjob(),
        [NameOf(KaSysJobType.Language)] = () => new KaSysLanguageSubjob(),
        [NameOf(KaSysJobType.Cg)] = () => new KaSysCgSubjob(),
        [NameOf(KaSysJobType.CgOpen)] = () => new KaSysCgOpenSubjob(),
        [NameOf(KaSysJobType.Music)] = () => new KaSysMusicSubjob(),
        [NameOf(KaSysJobType.Sound)] = () => new KaSysSoundSubjob(),
        [NameOf(KaSysJobType.Voice)] = () => new KaSysVoiceSubjob(),
        [NameOf(KaSysJobType.Resolution)] = () => new KaSysResolutionSubjob(),
        [NameOf(KaSysJobType.Exit)] = () => new KaSysExitSubjob(),
        [NameOf(KaSysJobType.InitDb)] = () => new KaSysInitDbSubjob(),
        [NameOf(KaSysJobType.EmptyCg)] = () => new KaSysEmptyCgSubjob(),
        [NameOf(KaSysJobType.EmptySave)] = () => new KaSysEmptySaveSubjob(),
        [NameOf(KaSysJobType.Autoplay)] = () => new KaSysAutoplaySubjob(),
        [NameOf(KaSysJobType.Checkpoint)] = () => new KaSysCheckpointSubjob(),
        [NameOf(KaSysJobType.Playtime)] = () => new KaSysPlaytimeSubjob(),
    };

    /// <summary>The full class name of a command's subjob.</summary>
    public static string NameOf(KaSysJobType type) =>
        string.Format(CultureInfo.InvariantCulture, _qualifiedFormat, _namespace, type.ToString());

    public static KaSysJobType GetKaSysJobType(string? command)
    {
        var word = string.IsNullOrEmpty(command) ? command ?? "" : char.ToUpper(command[0], CultureInfo.InvariantCulture) + command[1..];
        if (string.IsNullOrWhiteSpace(command) || !FastEnum<KaSysJobType>.TryParse(word, out var type, EParseCase.Matched))
        {
            LogLog.Error("Not support sys command " + word);
            return KaSysJobType.Default;
        }
        return type;
    }

    /// <summary>The subjob of the record's command, or null (logged) when the command has none.</summary>
    public static KaSysSubjob? Create(Job record)
    {
        var name = NameOf(GetKaSysJobType(record.command));
        if (Classes.TryGetValue(name, out var create)) return create();
        LogConsole.Log("KaSysSubjob(" + name + ") not found.");
        return null;
    }

    /// <summary>The canonical command word of a type ("cgOpen"), used for its setting's path.</summary>
    public static string CommandWord(KaSysJobType type)
    {
        var name = type.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }
}
