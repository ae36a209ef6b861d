/*
 * Looks up the slot, checks that its scene still exists, and only then stops the sounds, loads the
 * database and moves on with a payload that carries the saved sounds. Both checks come before the
 * first change, so a failed lookup leaves the running game as it was.
 */
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Structs.App;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Restores a save slot and continues at its scene with its sounds.</summary>
public class KaSysLoadSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene)
    {
        var key = GetArgs(scene, jobConfig).key ?? "";
        var slot = Db.GetSaveByKey(key);
        if (slot == null)
        {
            LogLog.Debug(scene.GetId() + " have no load record, not found key=" + key);
            return;
        }
        // A missing or non-string value becomes null here instead of being converted.
        var sceneUuid = slot["currentSceneUuid"]?.Type == JTokenType.String ? (string?)slot["currentSceneUuid"] : null;
        // A slot from an older version of the game may name a scene that is gone: nothing is replaced then.
        if (string.IsNullOrEmpty(Game.FindSceneByUuid(sceneUuid).uuid))
        {
            LogLog.Error("Save slot " + key + " names the scene " + sceneUuid + ", which the game no longer has; nothing was loaded");
            return;
        }
        StopAllSounds(scene);
        Db.Load(key);
        var payload = new DispatchPayload(scene.config.width, scene.config.height, sceneUuid, null, false,
            isLoadByRecord: true, skipDbJob: true, stopAllPlugin: true, sounds: ReadSounds(slot["sounds"]));
        scene.NextScene("auto", null, new DispatchArgs(DispatchAction.Next, payload));
    }

    private static List<Element>? ReadSounds(JToken? sounds)
    {
        // Null means that the slot holds no array of sounds, as opposed to an empty one.
        if (sounds is not JArray list) return null;
        var result = new List<Element>();
        foreach (var item in list)
        {
            // One bad entry does not cost the others: an array of three with one plain string in
            // it gives two sounds.
            if (item is not JObject record) continue;
            try
            {
                result.Add(GameRecords.Read<Element>(record));
            }
            catch (Newtonsoft.Json.JsonException e)
            {
                LogLog.Error("A saved sound could not be read: " + e.Message);
            }
        }
        return result;
    }
}
