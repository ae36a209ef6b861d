/*
 * Builds node trees in code for the loading views, with fixed sizes and colours. BuildPopupCanvas
 * makes a canvas holding the full loading panel and the small popup of three squares;
 * BuildLoadingCycle makes the ring that LoadingCycle.Create puts under its own canvas. Both wire
 * the created images and texts into their components, and both place centred parts through Place.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Render.View;

/// <summary>Builds the player scene's loading views: the loading panel, the three-square popup and the fast-forward ring.</summary>
public static class LoadingViewsLayout
{
    private static readonly Color PanelColor = new(0.06f, 0.06f, 0.09f, 1f);
    private static readonly Color Accent = new(0.93f, 0.62f, 0.24f, 1f);

    /// <summary>The "Popup" canvas with the loading panel and the three-square popup, above every scene.</summary>
    public static Node BuildPopupCanvas(Node sceneRoot)
    {
        var popup = new Node("Popup", sceneRoot);
        var canvas = popup.AddComponent<Canvas>();
        // Lower than LoadingCycle.SortingOrder (32767), so the fast-forward ring's canvas keeps
        // the higher order.
        canvas.sortingOrder = 32000;
        canvas.referenceResolution = new Vector2(1920, 1080);
        popup.AddComponent<Popup>();
        popup.RectTransform.StretchToParent();

        var panel = new Node("PopupLoadingPanel", popup);
        panel.RectTransform.StretchToParent();
        var cover = panel.AddComponent<Image>();
        cover.color = PanelColor;
        // Lets the full-size cover take pointer hits while the panel is active.
        cover.raycastTarget = true;
        panel.AddComponent<PopupLoadingPanel>();

        var title = new Node("Title", panel);
        Place(title, new Vector2(0, -60), new Vector2(900, 90));
        var titleText = title.AddComponent<Text>();
        titleText.text = "Loading";
        titleText.fontSize = 56;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.color = Color.white;

        var spinner = new Node("Spinner", panel);
        Place(spinner, new Vector2(0, 60), new Vector2(64, 64));
        var dot = spinner.AddComponent<Image>();
        dot.color = Accent;
        // Half of the 64 side, which rounds the square into a disc.
        dot.cornerRadius = 32;

        var progress = new Node("Progress", panel);
        Place(progress, new Vector2(0, 160), new Vector2(700, 120));
        var text = new Node("Text", progress);
        Place(text, new Vector2(0, -30), new Vector2(700, 60));
        var progressText = text.AddComponent<Text>();
        progressText.fontSize = 32;
        progressText.alignment = TextAnchor.MiddleCenter;
        progressText.color = Color.white;
        var track = new Node("Track", progress);
        // The track is centred and as wide as the full bar, so it shows the length the bar can
        // reach.
        Place(track, new Vector2(0, 30), new Vector2(PopupLoadingPanel.ProgressBarWidth, 12));
        track.AddComponent<Image>().color = new Color(1, 1, 1, 0.2f);
        var bar = new Node("ProgressBar", progress);
        bar.RectTransform.anchorMin = bar.RectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        // The pivot sits on the left edge, so a growing width extends the bar only to the right.
        // Place would centre the pivot and make it grow both ways, which is why the bar is set up
        // by hand.
        bar.RectTransform.pivot = new Vector2(0, 0.5f);
        // Half the track's width left of centre, which is the track's left edge; the 30 matches
        // the track's height position.
        bar.RectTransform.anchoredPosition = new Vector2(-PopupLoadingPanel.ProgressBarWidth / 2, 30);
        // Starts with zero width, so the bar is empty until its width is set.
        bar.RectTransform.sizeDelta = new Vector2(0, 12);
        bar.AddComponent<Image>().color = Accent;

        // Said instead of the title, spinner and progress when the game cannot start.
        var failure = new Node("Failure", panel);
        Place(failure, Vector2.Zero, new Vector2(1400, 300));
        var failureText = failure.AddComponent<Text>();
        failureText.fontSize = 44;
        failureText.alignment = TextAnchor.MiddleCenter;
        failureText.color = Color.white;
        // Hidden at first, so the panel opens with the title, spinner and progress alone.
        failure.SetActive(false);

        var squares = new Node("PopupLoading", popup);
        Place(squares, new Vector2(0, 0), new Vector2(300, 60));
        var loading = squares.AddComponent<PopupLoading>();
        var raws = new RawImage[3];
        for (int i = 0; i < 3; i++)
        {
            var square = new Node("Square" + (i + 1), squares);
            // Centres fall at -80, 0 and 80; with 40-wide squares that leaves gaps of 40 and spans
            // 200 of the parent's 300.
            Place(square, new Vector2(-80 + 80 * i, 0), new Vector2(40, 40));
            raws[i] = square.AddComponent<RawImage>();
            raws[i].color = Accent;
        }
        // PopupLoading gets its squares through these fields, in left to right order.
        loading.Square1 = raws[0];
        loading.Square2 = raws[1];
        loading.Square3 = raws[2];
        // The squares start hidden, while the loading panel is left active.
        squares.SetActive(false);
        return popup;
    }

    /// <summary>The fast-forward ring under its canvas: a track, the mask that empties as it fills, and the tip.</summary>
    public static Node BuildLoadingCycle(Node parent)
    {
        var ring = new Node("LoadingCycle(Clone)", parent);
        Place(ring, Vector2.Zero, new Vector2(120, 120));
        var track = new Node("Ring", ring);
        Place(track, Vector2.Zero, new Vector2(120, 120));
        var trackImage = track.AddComponent<Image>();
        trackImage.color = Accent;
        // Half of the 120 side makes the track a disc; the mask uses the same size and radius so
        // that it covers the track exactly.
        trackImage.cornerRadius = 60;
        var mask = new Node("Mask", ring);
        Place(mask, Vector2.Zero, new Vector2(120, 120));
        var maskImage = mask.AddComponent<Image>();
        maskImage.color = new Color(0.1f, 0.1f, 0.1f, 0.85f);
        maskImage.type = ImageType.Filled;
        maskImage.fillMethod = FillMethod.Radial360;
        // A full mask means no progress; LoadingCycle.SetFill lowers this as the press goes on.
        maskImage.fillAmount = 1;
        maskImage.cornerRadius = 60;
        // LoadingCycle.SetLang looks for this name when its tip field is null.
        var tipNode = new Node("Tip", ring);
        Place(tipNode, new Vector2(0, 90), new Vector2(400, 48));
        var tip = tipNode.AddComponent<Text>();
        tip.fontSize = 28;
        tip.alignment = TextAnchor.MiddleCenter;
        tip.color = Color.white;
        var cycle = ring.AddComponent<LoadingCycle>();
        // Without this reference SetFill would still record the percentage, but the ring would not
        // change.
        cycle.UImg_Mask = maskImage;
        cycle.tip = tip;
        return ring;
    }

    /// <summary>
    /// Anchors and pivot are all at the middle, so the position is the offset of the node's centre
    /// from its parent's centre, and sizeDelta is the actual size because the anchors coincide.
    /// </summary>
    private static void Place(Node node, Vector2 position, Vector2 size)
    {
        var rect = node.RectTransform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }
}
