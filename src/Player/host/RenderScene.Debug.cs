/*
 * Shows and hides a debug overlay over the running game. Once per frame Update calls DebugTaps
 * first and GuiPass last, and both write debugMode: the first from presses counted in the corner,
 * the second from typed letters. GuiPass then acts on the final value, so it has the last word
 * when both react to one key. While the flag is on, the text is rebuilt every frame.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.Nodes;
using Engine.UI;
using EColor = Engine.Rendering.Color;

namespace Render.Host;

// The hidden debug overlay: four taps in the bottom-left corner and a fifth press, or typing DEBUG.
public sealed partial class RenderScene
{
    /// <summary>
    /// Held once because Enum.GetValues builds a new array per call and the keys are walked every
    /// frame.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly HashSet<Key> DebugLetters = new() { Key.D, Key.E, Key.B, Key.U, Key.G };

    private Node? _overlay;
    private Text? _overlayText;
    /// <summary>
    /// The text last put on the clipboard, compared to spot a change.
    /// </summary>
    private string _copiedText = "";

    public static string GetRandomBearSentence() => bearSentences[Random.Shared.Next(bearSentences.Count)];

    /// <summary>
    /// Each corner press must follow the previous one within 0.5 seconds, or the count returns to
    /// 0. The fifth press may be anywhere, by mouse or key.
    /// </summary>
    private void DebugTaps()
    {
        var input = InputState.Current;
        if (input == null) return;
        bool anyPress = input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.GetMouseButtonDown(2);
        foreach (var key in AllKeys)
        {
            if (anyPress) break;
            anyPress = input.GetKeyDown(key);
        }
        if (anyPress)
        {
            // A press closes the overlay unless it completes a sequence here or in GuiPass.
            debugMode = false;
            if (debugModeButtonCooler > 0 && debugModeButtonCount >= 4)
            {
                bearSentence = GetRandomBearSentence();
                debugMode = true;
            }
            else
            {
                // On a 1080 pixel high screen the corner is x up to 100 and y from 980. A key
                // press counts too while the pointer rests there.
                var p = input.MousePosition;
                // Screen pixels run from the top-left corner.
                if (p.X <= 100 && p.Y >= Screen.height - 100)
                {
                    debugModeButtonCooler = 0.5f;
                    debugModeButtonCount += 1;
                }
            }
        }
        if (debugModeButtonCooler > 0) debugModeButtonCooler -= Time.deltaTime;
        else debugModeButtonCount = 0;
    }

    /// <summary>
    /// Needs DebugTaps to have run already in the frame: a key outside D, E, B, U and G clears the
    /// flag again, even as the fifth press.
    /// </summary>
    private void GuiPass()
    {
        var input = InputState.Current;
        if (input != null)
        {
            foreach (var key in AllKeys)
            {
                if (!input.GetKeyDown(key)) continue;
                keydownStr += key.ToString();
                if (!DebugLetters.Contains(key))
                {
                    debugMode = false;
                    keydownStr = "";
                }
                // The buffer keeps its text after a match, so pressing one of the five letters
                // again leaves the overlay open.
                if (keydownStr.Contains("DEBUG", StringComparison.Ordinal)) debugMode = true;
            }
        }
        if (debugMode) ShowDebug();
        else HideDebugOverlay();
    }

    /// <summary>The overlay's text: build and game identity, the current scene and the start-up timings.</summary>
    public string DebugText()
    {
        // Without an application the root is only a default, so its fields are read behind the
        // same null check below.
        var root = app != null ? Models.Game.data : default;
        var text = new StringBuilder();
        text.Append('(').Append(bearSentence).Append(')');
        text.Append("\n\n  SYSTEM INFO\n\n  BuildVersion: ").Append(version).Append(" (Platform: ").Append(platform).Append(')');
        text.Append("\n  BuildVersionUpdateTime: ").Append(updatedAt);
        text.Append("\n  BuildTime: ").Append(buildTime);
        text.Append("\n  AppID: ").Append(app != null ? root.app.uuid : "");
        text.Append("\n  AppUpdateTime: ").Append(app != null ? root.app.updated_at : "");
        text.Append("\n\n  CurrentSceneUUID: ").Append(App.currentSceneUuid).Append('\n');
        foreach (var (name, ms) in _executeTime)
            text.Append(string.Format(CultureInfo.InvariantCulture, "\n  {0} 本次費時: {1}ms", name, ms));
        return text.ToString();
    }

    public bool DebugOverlayShown => _overlay is { IsDestroyed: false } && _overlay.ActiveSelf;

    private void ShowDebug()
    {
        // Built on first use under the root node, not under the host, and rebuilt if something
        // destroyed it.
        if (_overlay == null || _overlay.IsDestroyed)
        {
            _overlay = new Node("DebugOverlay", Node.Root);
            var canvas = _overlay.AddComponent<Canvas>();
            canvas.sortingOrder = 32767;
            canvas.scaleWithScreenSize = false;
            _overlay.RectTransform.StretchToParent();
            var box = new Node("Box", _overlay);
            // The top-left corner: canvas space runs upwards from the bottom edge.
            box.RectTransform.anchorMin = box.RectTransform.anchorMax = new Vector2(0, 1);
            box.RectTransform.pivot = new Vector2(0, 1);
            box.RectTransform.anchoredPosition = Vector2.Zero;
            box.RectTransform.sizeDelta = new Vector2(1400, 800);
            box.AddComponent<Image>().color = new EColor(0, 0, 0, 0.7f);
            var label = new Node("Text", box);
            label.RectTransform.StretchToParent();
            _overlayText = label.AddComponent<Text>();
            _overlayText.fontSize = 32;
            _overlayText.color = EColor.white;
            _overlayText.alignment = Engine.Text.TextAnchor.UpperLeft;
        }
        // Must be read before SetActive, which would make it false every time.
        bool opening = !_overlay.ActiveSelf;
        _overlay.SetActive(true);
        var text = DebugText();
        _overlayText!.text = text;
        // Copied when it opens or changes, not every frame: the desktop clipboard is the user's too.
        if (opening || text != _copiedText)
        {
            _copiedText = text;
            InputState.Current?.Clipboard.SetText(text);
        }
    }

    /// <summary>
    /// Also called from OnDestroy, since the overlay is not a child of the host.
    /// </summary>
    private void HideDebugOverlay()
    {
        if (_overlay is { IsDestroyed: false }) _overlay.SetActive(false);
    }
}
