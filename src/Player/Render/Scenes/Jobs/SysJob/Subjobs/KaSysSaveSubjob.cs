using Engine.Core;
using Render.Database;
using Render.Models;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Saves the game into a slot with a picture of the screen, then writes the "sys" file.</summary>
public class KaSysSaveSubjob : KaSysSubjob
{
    /// <summary>The file in the persistent data folder that the picture goes through.</summary>
    public const string ScreenshotFile = "screenshot";

    /// <summary>How long the picture is given to reach its file.</summary>
    public const int CaptureWaitMs = 500;

    public override void Execute(KaScene scene)
    {
        var key = GetArgs(scene, jobConfig).key ?? "";
        if (scene.OnSnapshot == null) return;
        scene.OnSnapshot(showPlugins => SaveWithPicture(scene, key, showPlugins).Forget("Save"));
    }

    private static async Task SaveWithPicture(KaScene scene, string key, Action showPlugins)
    {
        try
        {
            Task<bool> capture = Task.FromResult(false);
            try
            {
                scene.CaptureScreenshot(ScreenshotFile);
                if (scene.app is App app) capture = app.LastScreenshot;
            }
            catch (Exception e)
            {
                LogLog.Error("The save's screenshot could not be taken: " + e.Message);
            }
            await Delay.Milliseconds(CaptureWaitMs);
            bool captured = await capture;

            string? snapshot = null;
            if (captured)
            {
                try
                {
                    snapshot = scene.GetCaptureScreenshot(ScreenshotFile);
                }
                catch (Exception e)
                {
                    LogLog.Error("The save's screenshot could not be read: " + e.Message);
                }
            }
            // A failed picture still leaves a saved slot, with the blank snapshot.
            Db.SetCurrentSnapshot(snapshot ?? "");
            Db.Save(key, PlayingSounds(scene));
            LocalDb.Save("sys");
        }
        finally
        {
            showPlugins();
        }
    }

    // Marked as playing, so that a load starts them again whatever started them.
    private static List<Element> PlayingSounds(KaScene scene)
    {
        var sounds = new List<Element>();
        foreach (var audio in scene.app.Audios.ToArray())
        {
            if (audio is not IAudioLevel { IsSoundPlaying: true }) continue;
            var record = audio.GetConfig();
            record.isPlaying = true;
            sounds.Add(record);
        }
        return sounds;
    }
}
