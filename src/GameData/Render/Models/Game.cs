using Render.Structs.Game;
using Render.Utils;

namespace Render.Models;

/// <summary>The running game's view of its document: the game-wide records and the scene-tree walks.</summary>
public class Game
{
    private static Root _data;

    /// <summary>The game-wide document records, shared by every part of the player while the game runs.</summary>
    public static Root data => _data;

    /// <summary>Uuids of each node's children in seq order, collected on demand.</summary>
    public readonly Dictionary<string, List<string?>> sceneFolderDict = new();

    public Game(Root root)
    {
        _data = root;
    }

    /// <summary>The first scene-tree node with this uuid, or an empty record.</summary>
    public static Structs.Game.Scene FindSceneByUuid(string? uuid)
    {
        var index = IndexOfUuid(uuid);
        return index >= 0 ? _data.scenes![index] : default;
    }

    /// <summary>The first plugin whose id (not uuid) is the one given, or an empty record.</summary>
    public static Structs.Game.Scene FindPluginByUuid(string? uuid)
    {
        var plugins = _data.plugins;
        if (plugins != null && uuid != null)
        {
            foreach (var plugin in plugins)
                if (plugin.id == uuid) return plugin;
        }
        LogLog.Debug("FindPluginByUuid not found " + uuid);
        return default;
    }

    /// <summary>
    /// The node played after scene: the next sibling, entering folders, and after the last child of a
    /// folder or a branch of an "options"/"if" node, what follows it. The empty record ends the story;
    /// the first scene is the one after an empty record with seq -1.
    /// </summary>
    public static Structs.Game.Scene NextScene(Structs.Game.Scene scene, bool runFolder = true)
    {
        var scenes = _data.scenes;
        var current = scene;
        var currentIndex = -1;
        var visited = new HashSet<(int, bool)>();
        while (true)
        {
            // a downloaded document can be cyclic; a walk that comes back to a node would never end
            if (currentIndex >= 0 && !visited.Add((currentIndex, runFolder)))
            {
                LogLog.Error("NextScene: the scene tree loops at " + current.uuid + "; no next scene");
                return default;
            }

            var enter = runFolder && current.type == "folder";
            var parent = enter ? current.uuid : current.parent_uuid;
            var seq = enter ? 0 : current.seq + 1;

            var candidate = IndexOfChild(scenes, parent, seq);
            if (candidate >= 0)
            {
                var found = scenes![candidate];
                if (found.type != "folder") return found;
                LogLog.Debug("NextScene Skip Folder");
                current = found;
                currentIndex = candidate;
                runFolder = true;
                continue;
            }

            if (string.IsNullOrEmpty(parent))
            {
                LogLog.Debug("NextScene Not Found!");
                return default;
            }

            LogLog.Debug("not found next scene and not root yet, continue to find parent scene");
            var parentIndex = IndexOfUuid(parent);
            if (parentIndex < 0)
            {
                LogLog.Debug("parent scene not found");
                return default;
            }
            var parentNode = scenes![parentIndex];
            var grandIndex = IndexOfUuid(parentNode.parent_uuid);
            if (grandIndex >= 0 && scenes[grandIndex].type is "options" or "if")
            {
                current = scenes[grandIndex];
                currentIndex = grandIndex;
                runFolder = true;
                continue;
            }
            current = parentNode;
            currentIndex = parentIndex;
            runFolder = parentNode.type != "folder";
        }
    }

    /// <summary>Whether checkScene lies anywhere below topScene. A loop in the tree counts as not below.</summary>
    public bool CheckSceneInScene(Structs.Game.Scene topScene, Structs.Game.Scene checkScene)
    {
        if (topScene.uuid == null || checkScene.uuid == null) return false;

        var visited = new HashSet<string> { topScene.uuid };
        var pending = new Stack<string>();
        pending.Push(topScene.uuid);
        while (pending.Count > 0)
        {
            var children = ChildrenOf(pending.Pop());
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (child == null) continue;
                if (!visited.Add(child))
                {
                    LogLog.Error("CheckSceneInScene: the scene tree loops at " + child);
                    continue;
                }
                if (child == checkScene.uuid) return true;
                pending.Push(child);
            }
        }
        return false;
    }

    /// <summary>Replaces the plugin with this id, or adds it; returns pluginConfig.</summary>
    public static Structs.Game.Scene AddPlugin(string? id, Structs.Game.Scene pluginConfig)
    {
        var plugins = _data.plugins;
        if (plugins == null)
        {
            _data.plugins = new List<Structs.Game.Scene> { pluginConfig };
            return pluginConfig;
        }
        for (var i = 0; i < plugins.Count; i++)
        {
            if (plugins[i].id == id)
            {
                plugins[i] = pluginConfig;
                return pluginConfig;
            }
        }
        plugins.Add(pluginConfig);
        return pluginConfig;
    }

    /// <summary>A copy of the game-wide records (its lists are the game's own).</summary>
    public static Root GetData() => _data;

    public void Destroy()
    {
        sceneFolderDict.Clear();
        _data = default;
    }

    private List<string?> ChildrenOf(string uuid)
    {
        if (sceneFolderDict.TryGetValue(uuid, out var cached)) return cached;
        var children = new List<(int seq, string? uuid)>();
        if (_data.scenes != null)
        {
            foreach (var node in _data.scenes)
                if (node.parent_uuid == uuid) children.Add((node.seq, node.uuid));
        }
        var uuids = children.OrderBy(c => c.seq).Select(c => c.uuid).ToList();
        sceneFolderDict[uuid] = uuids;
        return uuids;
    }

    private static int IndexOfChild(List<Structs.Game.Scene>? scenes, string? parent, int seq)
    {
        if (scenes == null) return -1;
        for (var i = 0; i < scenes.Count; i++)
        {
            // ordinal, and a missing parent is not an empty one
            if (scenes[i].seq == seq && string.Equals(scenes[i].parent_uuid, parent, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private static int IndexOfUuid(string? uuid)
    {
        var scenes = _data.scenes;
        if (scenes != null && uuid != null)
        {
            for (var i = 0; i < scenes.Count; i++)
                if (scenes[i].uuid == uuid) return i;
        }
        LogLog.Debug("FindSceneByUuid not found " + uuid, memberName: nameof(FindSceneByUuid));
        return -1;
    }
}
