/*
 * Runs the common part of a home module with category buttons. InitModule resets the module, keeps
 * the new description and resources, writes the title, makes the buttons and then has the derived
 * class fill the content. A click moves the choice to another button and fills the content again.
 * The choice is kept as an index into the button pool, and ChosenCategoryRows leads from there to
 * the category's rows through the id stored on the button.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Struct;
using OVK.Utility;

namespace OVK.PlatPanelHome;

/// <summary>
/// What the classify and log modules share: title, description, the row of category buttons and the
/// choice of one category, whose content the derived module fills.
/// </summary>
public abstract class CategoryModule : Component, ContractModule.IModule
{
    protected Text titleText = null!, descText = null!;
    protected Button moreButton = null!;
    protected Node buttonScrollContent = null!, buttonTemplate = null!;
    protected List<ButtonModule> _buttonModulePool = new();
    /// <summary>
    /// Position in the button pool, not in the description's rows; the two differ when a category
    /// gets no button.
    /// </summary>
    protected int _currentChooseButtonPoolIndex;
    protected List<RectTransform> _rectTransforms = new();
    protected CfgPagesIdxList _description = new();
    private bool _isFound;

    protected override void Awake() => FindControls();

    /// <summary>
    /// Replaces the lists the clone would otherwise have in common with its template, then lets the
    /// derived class do the same for its own state.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        _isFound = false;
        _buttonModulePool = new();
        _rectTransforms = new();
        _description = new();
        OnClonedContent();
    }

    protected abstract void OnClonedContent();

    /// <summary>
    /// The flag is set before the lookups, so the click handler is added once per component. The
    /// derived class's controls come last, when the shared ones are already in place.
    /// </summary>
    protected void FindControls()
    {
        if (_isFound) return;
        _isFound = true;
        titleText = View.Need<Text>(Node, HomePanelPaths.CategoryTitle);
        moreButton = View.Need<Button>(Node, HomePanelPaths.CategoryMore);
        buttonScrollContent = View.NeedNode(Node, HomePanelPaths.CategoryButtonContent);
        buttonTemplate = View.NeedNode(buttonScrollContent, HomePanelPaths.CategoryButtonTemplate);
        descText = View.Need<Text>(Node, HomePanelPaths.CategoryDesc);
        moreButton.onClick.AddListener(OnMoreButtonClick);
        FindContentControls();
    }

    protected abstract void FindContentControls();

    /// <summary>
    /// The order matters: the reset would wipe a description or resources stored earlier, and the
    /// content can only be chosen once the buttons carry their category ids.
    /// </summary>
    public void InitModule(CfgPagesIdxList _cfgPagesIdxList, Dictionary<string, Store> _resourceDataStores, Dictionary<string, Article> _resourceDataArticles)
    {
        ResetModule();
        SetRectTransforms();
        _description = _cfgPagesIdxList;
        KeepResources(_resourceDataStores, _resourceDataArticles);
        SetTitleAndDesc();
        SetModuleButtons();
        SetContent();
    }

    protected abstract void KeepResources(Dictionary<string, Store> _stores, Dictionary<string, Article> _articles);

    public void ResetModule()
    {
        FindControls();
        _description = new CfgPagesIdxList();
        ClearResources();
        _rectTransforms.Clear();
        ObjectPoolMethodUtility<ButtonModule>.ResetObjectPool(_buttonModulePool, b => b.ResetButtonModule());
        ResetCards();
        // Matches SetDataToModuleButton, which marks the button at pool index 0 as chosen.
        _currentChooseButtonPoolIndex = 0;
        titleText.text = "";
        descText.text = "";
    }

    protected abstract void ClearResources();

    protected abstract void ResetCards();

    public void SetModuleActive(bool _isActive) => Node.SetActive(_isActive);

    public abstract void SetRectTransforms();

    public void SetTitleAndDesc()
    {
        titleText.text = StoreMethodUtility.GetNameFromCfgPagesIdxList(_description);
        descText.text = StoreMethodUtility.GetDescFromCfgPagesIdxList(_description);
    }

    public void SetModuleButtons()
    {
        foreach (var row in _description.list)
        {
            // A category without child rows gets no button. If the first of three is empty, the
            // second one becomes button 0.
            if (row?.list is { Count: > 0 }) SetDataToModuleButton(row);
        }
    }

    public void SetDataToModuleButton(CfgPagesIdxListModRow _row)
    {
        ObjectPoolMethodUtility<ButtonModule>.SetDataToObject(_buttonModulePool, buttonTemplate, buttonScrollContent, true,
            b => !b.Node.ActiveSelf, b =>
            {
                // The index is looked up after the pool has supplied the button; one that is not
                // in the pool would give -1.
                var index = GetButtonIndexInPool(b);
                b.InitButtonModule(_row.name ?? "", index, _row._cid ?? "");
                b.SetIsSelected(index == 0);
                b.SetLayout();
                var button = b.GetButton();
                // A reused button still carries the handler of its earlier use, and without this a
                // click would run both.
                button.onClick.RemoveAllListeners();
                var poolIndex = b.GetButtonPoolIndex();
                button.onClick.AddListener(() => OnModuleButtonClick(poolIndex));
            });
    }

    public int GetButtonIndexInPool(ButtonModule _button) => _buttonModulePool.IndexOf(_button);

    public void OnModuleButtonClick(int _index)
    {
        // Clicking the chosen category again would only rebuild the same content.
        if (_index == _currentChooseButtonPoolIndex) return;
        UpdateButtonChooseStatus(_index);
        SetContent();
    }

    /// <summary>
    /// Repaints just the two buttons concerned. An index out of range selects nothing but is still
    /// stored, and ChosenCategoryRows then returns null.
    /// </summary>
    public void UpdateButtonChooseStatus(int _index)
    {
        if (_currentChooseButtonPoolIndex >= 0 && _currentChooseButtonPoolIndex < _buttonModulePool.Count)
        {
            _buttonModulePool[_currentChooseButtonPoolIndex].SetIsSelected(false);
            _buttonModulePool[_currentChooseButtonPoolIndex].SetLayout();
        }
        if (_index >= 0 && _index < _buttonModulePool.Count)
        {
            _buttonModulePool[_index].SetIsSelected(true);
            _buttonModulePool[_index].SetLayout();
        }
        _currentChooseButtonPoolIndex = _index;
    }

    /// <summary>
    /// Called after the buttons are made and after each change of choice. Implementations can get
    /// their rows from ChosenCategoryRows and must cope with null.
    /// </summary>
    protected abstract void SetContent();

    /// <summary>The child rows of the chosen category, or none when no category row matches.</summary>
    protected List<CfgPagesIdxListModRow>? ChosenCategoryRows()
    {
        if (_currentChooseButtonPoolIndex < 0 || _currentChooseButtonPoolIndex >= _buttonModulePool.Count) return null;
        var cid = _buttonModulePool[_currentChooseButtonPoolIndex].GetButtonCid();
        // Ids are compared exactly, with a missing id counted as "". If two rows share an id, the
        // first one supplies the content for both buttons.
        var row = _description.list.FirstOrDefault(r => r != null && string.Equals(r._cid ?? "", cid, StringComparison.Ordinal));
        return row?.list is { Count: > 0 } ? row.list : null;
    }

    public abstract void OnMoreButtonClick();

    public IReadOnlyList<ButtonModule> GetShownButtons() => _buttonModulePool.Where(b => b.Node.ActiveSelf).ToList();

    public int GetCurrentChooseButtonPoolIndex() => _currentChooseButtonPoolIndex;

    public string GetTitle() => titleText.text;
}
