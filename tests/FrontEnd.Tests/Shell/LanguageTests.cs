/*
 * Follows a language choice through its three holders: the stored player language ("ja-JP"),
 * LanguageManager's platform language ("ja_jp") and the language name of LocalizationManager
 * ("Japanese"). The tests enter by different routes, namely the manager itself, the switch panel,
 * the reminder banner and a fresh start from stored preferences, and check that the holders agree
 * afterwards. Tests set preferences or DeviceLanguage.Current before the start-up they want to
 * influence, because start-up reads them.
 */
using Engine.Events;
using FrontEnd.Tests.Shell.Support;
using OVK.Common;
using OVK.Layouts;
using OVK.Localization;
using OVK.Manager;
using OVK.Struct;

namespace FrontEnd.Tests.Shell;

/// <summary>Languages: built-in texts, the sign-in language, the switch panel and the reminder banner.</summary>
public sealed class LanguageTests : ShellTest
{
    /// <summary>
    /// "default" means that no language is chosen, so the platform language stays as InitManagers
    /// left it. IT_IT has no texts and falls to the default table, an empty locale uses the
    /// platform language, and an unknown key gives an empty string. The locale is put into the
    /// reminder in upper case, so "de_de" reads "DE_DE", while EN reads "English".
    /// </summary>
    [Theory]
    [InlineData("zh-TW", "LanguageReminderBtn", "ZH_TW", "點擊跳轉")]
    [InlineData("default", "LanguageReminderLabel", "EN", "We have support English as system language,Would you like to apply this language?")]
    [InlineData("default", "LanguageReminderBtn", "IT_IT", "Confirm")]
    [InlineData("default", "LanguageReminderLabel", "de_de", "We have support DE_DE as system language,Would you like to apply this language?")]
    [InlineData("zh-CN", "LanguageReminderLabel", "", "我們目前有提供 簡體中文 是否要為您跳轉？")]
    [InlineData("ko-KR", "no such key", "KO_KR", "")]
    public void Built_in_texts_come_from_the_given_locale_then_the_platform_language_then_the_default_table(
        string platformLanguage, string key, string locale, string expected)
    {
        InitManagers();
        if (platformLanguage != "default") LanguageManager.SetCurrentPlatLangAndPlayerLang(platformLanguage);
        Assert.Equal(expected, LanguageManager.GetLanguageConfigValue(key, locale));
    }

    /// <summary>
    /// The stored value keeps the hyphen and capitals, while the platform language is lower case
    /// with an underscore. GetSupportLanguage must return the hyphenated form, so comparing it with
    /// CurrentPlatformLanguage directly would not match.
    /// </summary>
    [Fact]
    public void The_chosen_language_is_stored_as_given_and_kept_as_the_platform_language_in_its_own_form()
    {
        InitManagers();
        LanguageManager.SetCurrentPlatLangAndPlayerLang("zh-TW");
        Assert.Equal("zh-TW", Preferences.GetString(LanguageManager.PlayerLanguageKey));
        Assert.Equal("zh_tw", LanguageManager.CurrentPlatformLanguage);
        Assert.Equal("zh-TW", LanguageManager.GetSupportLanguage());
    }

    /// <summary>
    /// Italian is a known device language but not a supported one, so it ends at en-US just as
    /// Unknown does.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "de-DE")]
    [InlineData(SystemLanguage.Italian, "en-US")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-TW")]
    [InlineData(SystemLanguage.Unknown, "en-US")]
    public void Without_a_chosen_language_sign_in_uses_the_device_language_when_supported(SystemLanguage device, string expected)
    {
        InitManagers();
        DeviceLanguage.Current = device;
        Assert.Equal(expected, LanguageManager.GetSupportLanguage());
    }

    /// <summary>
    /// The language is stored in odd case on purpose: the panel still has to find zh-TW, the last
    /// of the 13 options, at index 12.
    /// </summary>
    [Fact]
    public void The_switch_lists_every_option_selects_the_stored_one_and_a_choice_stores_switches_and_reloads()
    {
        Preferences.SetString(LanguageManager.PlayerLanguageKey, "ZH-tw");
        LoadFrontEnd();
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        var switcher = PlatPanelManager.SwitchLanguagePanel!;
        switcher.SetSwitchLanguagePanelActive(true);
        // The buttons and the event system's selection are read only after these frames have run.
        Host.StepFrames(2);

        var buttons = switcher._languageOptionButtonPool;
        Assert.Equal(13, buttons.Count);
        // Node names are built from each option's ISO value in option order, so a button's index
        // in the pool equals the option's index.
        Assert.Equal(LanguageManager.GetLanguageOptions().Select(o => "Option_" + o.ISO), buttons.Select(b => b.Node.Name));
        Assert.Equal(LanguageTitles.Russian, buttons[7].buttonText!.text);
        Assert.Equal(12, switcher._selectedIndex);
        Assert.Same(buttons[12].Node, EventSystem.current!.currentSelected);
        Assert.Equal(ColorManager.ColorZindrovaTheme, buttons[0].button!.colors.selectedColor);

        var home = P(PlatPanelManager.HomePanel);
        // The count is taken before the click, since showing the home panel may already have
        // loaded it. The click must add exactly one reload, while the My panel is only marked for
        // a refresh.
        var reloads = home.Reloads;
        buttons[4].OnClick(); // 日本語

        Assert.Equal("ja-JP", Preferences.GetString(LanguageManager.PlayerLanguageKey));
        Assert.Equal("ja_jp", LanguageManager.CurrentPlatformLanguage);
        Assert.Equal("Japanese", LocalizationManager.CurrentLanguage);
        Assert.Equal(4, switcher._selectedIndex);
        Assert.False(switcher.Node.ActiveSelf);
        Assert.Equal(reloads + 1, home.Reloads);
        Assert.True(P(PlatPanelManager.MyPanel).GetIsNeedRefreshData());
    }

    /// <summary>
    /// Walks the banner through its life: shown at the start, closed, shown again, confirmed, then
    /// hidden after a restart. Closing stores nothing, which is why it can return, whereas
    /// confirming stores the language and ends the proposal.
    /// </summary>
    [Fact]
    public void The_reminder_proposes_the_device_language_until_one_is_confirmed()
    {
        DeviceLanguage.Current = SystemLanguage.Korean;
        InitManagers();
        // Confirming switches the facility to "Korean", so that language is made known to it
        // first.
        LocalizationManager.AddLanguage("Korean");
        var canvas = new Engine.Nodes.Node("Canvas");
        canvas.AddComponent<Engine.Nodes.Canvas>();
        var reminder = WidgetLayouts.BuildLanguageReminder(canvas).GetComponent<LanguageReminder>()!;
        Host.StepFrames(1);

        Assert.True(reminder.Node.ActiveSelf);
        // Korean has no built-in reminder text, so the sentence comes from the default table with
        // the locale filled in.
        Assert.Equal("We have support KO_KR as system language,Would you like to apply this language?", reminder.descriptionText!.text);
        Assert.Equal("Confirm", reminder.confirmText!.text);
        Assert.Equal(ColorManager.ColorZindrovaTheme, reminder.background!.color);

        reminder.OnCloseButtonClick();
        Assert.False(reminder.Node.ActiveSelf);
        reminder.SetLanguageReminderActive();
        Assert.True(reminder.Node.ActiveSelf);

        reminder.OnConfirmButtonClick();
        Assert.False(reminder.Node.ActiveSelf);
        Assert.Equal("ko-KR", Preferences.GetString(LanguageManager.PlayerLanguageKey));
        Assert.Equal("Korean", LocalizationManager.CurrentLanguage);

        // The next start applies the stored language again and keeps the banner hidden.
        InitManagers();
        // The banner is forced visible first, so the check proves that InitLanguageReminder hides
        // it because a language is stored.
        reminder.SetLanguageReminderActive(true);
        reminder.InitLanguageReminder();
        Assert.False(reminder.Node.ActiveSelf);
        Assert.Equal("ko_kr", LanguageManager.CurrentPlatformLanguage);
    }

    /// <summary>
    /// Polish has no language option, so the banner falls back to "en" and "English" and doesn't
    /// stay empty.
    /// </summary>
    [Fact]
    public void A_device_language_without_an_option_proposes_English_in_the_default_texts()
    {
        DeviceLanguage.Current = SystemLanguage.Polish;
        InitManagers();
        var canvas = new Engine.Nodes.Node("Canvas");
        canvas.AddComponent<Engine.Nodes.Canvas>();
        var reminder = WidgetLayouts.BuildLanguageReminder(canvas).GetComponent<LanguageReminder>()!;
        Host.StepFrames(1);
        Assert.Equal("en", reminder._ISO);
        Assert.Equal("English", reminder._L2Language);
        Assert.Equal("We have support English as system language,Would you like to apply this language?", reminder.descriptionText!.text);
    }

    [Fact]
    public void A_language_chosen_in_an_earlier_run_is_the_current_language_when_the_front_end_starts_again()
    {
        // An earlier run chose Japanese: the platform language and the facility's language were both kept.
        Preferences.SetString(LanguageManager.PlayerLanguageKey, "ja-JP");
        Preferences.SetString(LocalizationManager.RememberedLanguageKey, "Japanese");
        LoadFrontEnd();
        Assert.Equal("Japanese", LocalizationManager.CurrentLanguage);

        // The setter also writes the remembered key, which is what the next start reads.
        Do(() => LocalizationManager.SetLanguage("Thai"));
        Assert.Equal("Thai", Preferences.GetString(LocalizationManager.RememberedLanguageKey));
    }

    /// <summary>
    /// An unknown remembered name must not become the current language; the start ends with
    /// English.
    /// </summary>
    [Fact]
    public void A_remembered_language_the_facility_does_not_know_leaves_the_language_as_it_is()
    {
        Preferences.SetString(LocalizationManager.RememberedLanguageKey, "Klingon");
        LoadFrontEnd();
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
    }
}
