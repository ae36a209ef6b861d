/*
 * Draws one change-log record on a card that can be cloned and filled again. InitChangeLogCard
 * resets the card, takes the new record and lets SetLayout draw it; SetLayout reads only the
 * stored record, so the record has to be in place first. The controls are looked up once per card,
 * on first use.
 */
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;
using OVK.Struct;

namespace OVK.PlatPanelStore;

/// <summary>One change-log row of the store page; even rows take the second background colour.</summary>
public class ChangeLogCard : Component
{
    private Button button = null!;
    private Image backgroundImage = null!;
    private Text descText = null!;
    private Text dateText = null!;
    private ChangeLog _changeLog = new();
    private bool _isFound;

    protected override void Awake() => FindControls();

    /// <summary>
    /// Gives the clone a record of its own, so clearing it cannot empty the original's, and makes
    /// it find its own controls and add its own click listener.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        _isFound = false;
        _changeLog = new ChangeLog();
    }

    private void FindControls()
    {
        if (_isFound) return;
        _isFound = true;
        button = Node.GetComponent<Button>() ?? throw new InvalidOperationException("Change-log card has no button");
        backgroundImage = Node.GetComponent<Image>() ?? throw new InvalidOperationException("Change-log card has no image");
        descText = StoreCommentCard.Need<Text>(Node, "TextDesc");
        dateText = StoreCommentCard.Need<Text>(Node, "TextDate");
        button.onClick.AddListener(OnButtonClick);
    }

    public void InitChangeLogCard(ChangeLog _changeLog)
    {
        ResetChangeLogCard();
        this._changeLog = _changeLog;
        SetLayout();
    }

    public void ResetChangeLogCard()
    {
        // A card may be filled before its Awake has run, so the controls are made sure of here;
        // later calls return at once.
        FindControls();
        _changeLog.ClearChangeLog();
        backgroundImage.color = ColorManager.ColorDefaultEditButton;
        descText.text = "";
        dateText.text = "";
    }

    public void SetLayout()
    {
        FindControls();
        // The odd indexes take the even colour because counting from zero puts index 1 on the
        // second row: 0 gets the default, 1 the even colour, 2 the default again.
        backgroundImage.color = _changeLog.poolIndex % 2 == 1 ? ColorManager.ColorLogCardEvenBackground : ColorManager.ColorDefaultEditButton;
        descText.text = _changeLog.desc ?? "";
        dateText.text = _changeLog.date ?? "";
    }

    public void OnButtonClick() => LogConsole.Log("-----> 點擊 Log");
}
